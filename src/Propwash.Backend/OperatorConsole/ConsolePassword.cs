using System.Security.Cryptography;
using System.Text;

namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// The operator's password that turns the console on. Only its hash and a key stretched from it are kept; the text
/// itself is never stored, logged or printed (<see cref="ToString"/> hides it, so the options record can be logged).
/// </summary>
public sealed class ConsolePassword
{
    private const int StretchIterations = 200_000;

    private static readonly byte[] KeySalt = "propwash console session"u8.ToArray();

    private readonly byte[] hash;

    /// <exception cref="ArgumentException">The password is shorter than 8 characters.</exception>
    public ConsolePassword(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (password.Length < 8)
        {
            throw new ArgumentException("The console password must be at least 8 characters long.", nameof(password));
        }

        var bytes = Encoding.UTF8.GetBytes(password);
        hash = SHA256.HashData(bytes);
        // Stretched, so a leaked session cookie does not make the password cheap to guess offline.
        SessionKey = Rfc2898DeriveBytes.Pbkdf2(bytes, KeySalt, StretchIterations, HashAlgorithmName.SHA256, 32);
    }

    /// <summary>The key that signs console sessions: every server given the same password accepts the same sessions.</summary>
    internal byte[] SessionKey { get; }

    /// <summary>The password in the first line of <paramref name="path"/> (a trailing line break is not part of it).</summary>
    /// <exception cref="BackendStartException">The file cannot be read or holds no usable password.</exception>
    public static ConsolePassword FromFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartException($"The console password file {path} cannot be read: {exception.Message}", exception);
        }

        var password = text.TrimEnd('\r', '\n');
        try
        {
            return new ConsolePassword(password);
        }
        catch (ArgumentException)
        {
            throw new BackendStartException($"The console password file {path} must hold a password of at least 8 characters.");
        }
    }

    /// <summary>Compares in constant time, so the answer's timing says nothing about how much of a guess was right.</summary>
    internal bool Matches(string attempt) =>
        CryptographicOperations.FixedTimeEquals(hash, SHA256.HashData(Encoding.UTF8.GetBytes(attempt)));

    public override string ToString() => "(hidden)";
}
