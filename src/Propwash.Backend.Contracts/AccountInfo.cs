namespace Propwash.Backend.Contracts;

/// <summary>The public fields of an account; <paramref name="Created"/> is UTC in ISO 8601.</summary>
public sealed record AccountInfo(string PlayerId, string Created, TitleInfo TitleInfo);
