using System.Numerics;
using System.Runtime.InteropServices;

namespace Propwash.Engine.Rendering;

/// <summary>One static renderer as a merge sees it: its mesh and its placement, taken on the main thread.</summary>
[StructLayout(LayoutKind.Auto)]
internal readonly record struct MergeInput(Mesh Mesh, Matrix4x4 ToWorld);
