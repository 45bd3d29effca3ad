using System.Runtime.InteropServices;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Rendering;

/// <summary>What static renderers are merged by: their scene, their cell of the ground plane, their material.</summary>
[StructLayout(LayoutKind.Auto)]
internal readonly record struct BatchKey(Scene? Scene, long Cell, Material Material);
