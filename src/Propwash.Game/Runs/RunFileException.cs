namespace Propwash.Game.Runs;

/// <summary>A run file that cannot be read: the message says what is wrong with it.</summary>
public sealed class RunFileException(string message) : Exception(message);
