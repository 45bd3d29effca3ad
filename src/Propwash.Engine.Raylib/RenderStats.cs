namespace Propwash.Engine.Raylib;

/// <summary>What the last drawn frame cost, counted by the host.</summary>
public sealed class RenderStats
{
    /// <summary>
    /// Draw calls issued: one per mesh or batch drawn, plus one per run of 2D or particle geometry
    /// that shares a texture (what the batched immediate-mode drawing submits).
    /// </summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Renderers drawn one by one (not through a static batch).</summary>
    public int DynamicRenderers { get; internal set; }

    public int StaticBatches { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>Meshes and textures held on the GPU now (each goes the frame its last owner goes).</summary>
    public int GpuResources { get; internal set; }

    /// <summary>Clips held on the sound device now (0 without a device).</summary>
    public int DeviceClips { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        DynamicRenderers = 0;
        StaticBatches = 0;
        Particles = 0;
    }
}
