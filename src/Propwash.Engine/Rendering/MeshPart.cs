using System.Numerics;
using System.Runtime.InteropServices;

namespace Propwash.Engine.Rendering;

/// <summary>A mesh and where it goes, as <see cref="Mesh.Merge"/> puts it into a merged mesh.</summary>
[StructLayout(LayoutKind.Auto)]
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Placement);
