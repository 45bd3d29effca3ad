namespace Propwash.Backend;

/// <summary>Why a value given to a service was refused before any rule of the service was asked.</summary>
internal enum InputError
{
    /// <summary>An id or key that is empty, too long or holds a control character; an amount out of range.</summary>
    InvalidValue,
}
