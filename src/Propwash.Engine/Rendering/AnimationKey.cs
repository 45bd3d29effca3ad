using System.Numerics;

namespace Propwash.Engine.Rendering;

/// <summary>
/// A pose of an animated transform at <paramref name="Time"/> seconds into a clip, relative to its rest
/// pose: <paramref name="Offset"/> is added to the rest position, <paramref name="EulerAngles"/> turn
/// from the rest rotation and <paramref name="Scale"/> multiplies the rest scale.
/// </summary>
public readonly record struct AnimationKey(float Time, Vector3 Offset, Vector3 EulerAngles, Vector3 Scale);
