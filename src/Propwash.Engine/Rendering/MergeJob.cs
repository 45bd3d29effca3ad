namespace Propwash.Engine.Rendering;

/// <summary>The merge of one (scene, cell, material): inputs taken on the main thread, batches built anywhere.</summary>
internal sealed class MergeJob(BatchKey key, int generation, MeshPart[] inputs)
{
    public BatchKey Key { get; } = key;

    /// <summary>The key's generation when the inputs were taken; a later change makes the result stale.</summary>
    public int Generation { get; } = generation;

    public MeshPart[] Inputs { get; } = inputs;

    public List<StaticBatch> Built { get; } = new();

    public void Run() => StaticBatch.Build(Key.Scene, Key.Material, Inputs, Built);
}
