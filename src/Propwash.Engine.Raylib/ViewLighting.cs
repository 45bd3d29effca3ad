using System.Numerics;
using System.Runtime.InteropServices;

namespace Propwash.Engine.Raylib;

/// <summary>
/// The light of one view as <see cref="LitShader"/> takes it, in OpenGL's (z-mirrored) world space:
/// the light's direction and colour (times intensity), ambient colour, eye position, fog colour and
/// fog as (start, end, 1 when on).
/// </summary>
[StructLayout(LayoutKind.Auto)]
internal readonly record struct ViewLighting(Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector3 FogParams);
