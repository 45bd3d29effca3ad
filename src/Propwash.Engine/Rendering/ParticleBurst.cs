namespace Propwash.Engine.Rendering;

/// <summary>A burst of <paramref name="Count"/> particles at <paramref name="Time"/> seconds into each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
