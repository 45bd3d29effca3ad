using System.Runtime.InteropServices;
using Propwash.Engine.Resources;

namespace Propwash.Engine.Rendering;

// Static batching: static renderers grouped by (scene, cell, material) and merged into few meshes, on the main thread or a worker.
public sealed partial class RenderWorld
{
    /// <summary>Static scenery is merged in square cells of this many world units, so a camera can skip the cells it does not see.</summary>
    public float BatchCellSize { get; set; } = 64f;

    /// <summary>
    /// Vertices merged in one <see cref="RefreshStaticBatches"/> at most (at least one cell is merged each
    /// call): a big stage's scenery is merged over a few frames instead of stalling one.
    /// </summary>
    public int MergeBudgetVertices { get; set; } = 150_000;

    /// <summary>Merge static scenery on a worker thread (the window host turns it on), so a stage load does not stall a frame.</summary>
    public bool MergeInBackground { get; set; }

    /// <summary>Cells still waiting to be merged again (a background merge under way included).</summary>
    public int PendingBatchCells => dirtyKeys.Count + (mergingJobs?.Count ?? 0);

    /// <summary>
    /// Re-merges the static scenery of every (scene, cell, material) whose renderers changed since the last
    /// call, and only those: loading or unloading a scene touches its own cells, turning one static object
    /// on or off its own cell. Cells left empty lose their batches at once; a call merges up to
    /// <see cref="MergeBudgetVertices"/> (at least one cell). With <see cref="MergeInBackground"/> the
    /// merging runs on a worker thread and its batches replace the old ones in a later call (the old ones
    /// are drawn meanwhile). The host calls it before drawing each frame; it costs nothing when nothing
    /// changed. A replaced batch's mesh loses its owner (the host frees its GPU copy). Main thread.
    /// </summary>
    public void RefreshStaticBatches()
    {
        bool changed = ApplyBackgroundMerge();
        if (dirtyKeys.Count == 0)
        {
            if (changed)
            {
                Publish();
            }

            return;
        }

        ResourceOwners owners = Runtime.GetModule<ResourceOwners>();
        dirtyScratch.Clear();
        foreach (BatchKey key in dirtyKeys)
        {
            dirtyScratch.Add(key);
        }

        List<MergeJob>? jobs = null;
        int merged = 0;
        for (int k = 0; k < dirtyScratch.Count; k++)
        {
            BatchKey key = dirtyScratch[k];
            if (!groups.TryGetValue(key, out List<MeshRenderer>? group) || group.Count == 0)
            {
                DropBatches(key, owners);
                dirtyKeys.Remove(key);
                groups.Remove(key);
                generations.Remove(key);
                changed = true;
                continue;
            }

            if (merging != null || (jobs != null && merged >= MergeBudgetVertices))
            {
                continue; // a later call
            }

            jobs ??= new List<MergeJob>();
            jobs.Add(new MergeJob(key, generations.GetValueOrDefault(key), Inputs(group, ref merged)));
            dirtyKeys.Remove(key);
        }

        dirtyScratch.Clear();
        if (jobs != null && MergeInBackground)
        {
            StartBackgroundMerge(jobs);
        }
        else if (jobs != null)
        {
            for (int i = 0; i < jobs.Count; i++)
            {
                jobs[i].Run();
            }

            Apply(jobs, owners);
            changed = true;
        }

        if (changed)
        {
            Publish();
        }
    }

    /// <summary>Runs the merges on a worker. Its own method: the closure would otherwise be made on every call of the caller.</summary>
    private void StartBackgroundMerge(List<MergeJob> jobs)
    {
        mergingJobs = jobs;
        merging = Task.Run(() =>
        {
            for (int i = 0; i < jobs.Count; i++)
            {
                jobs[i].Run();
            }
        });
    }

    /// <summary>Each renderer's mesh and world placement, taken on the main thread for a merge on a worker.</summary>
    private static MeshPart[] Inputs(List<MeshRenderer> group, ref int vertices)
    {
        int count = 0;
        for (int i = 0; i < group.Count; i++)
        {
            count += group[i].Mesh != null ? 1 : 0;
        }

        var inputs = new MeshPart[count];
        int at = 0;
        for (int i = 0; i < group.Count; i++)
        {
            Mesh? mesh = group[i].Mesh;
            if (mesh != null)
            {
                inputs[at++] = new MeshPart(mesh, group[i].Transform.LocalToWorld);
                vertices += mesh.VertexCount;
            }
        }

        return inputs;
    }

    /// <summary>Takes in a finished background merge; true when batches changed.</summary>
    private bool ApplyBackgroundMerge()
    {
        if (merging == null || !merging.IsCompleted)
        {
            return false;
        }

        Task done = merging;
        List<MergeJob> jobs = mergingJobs!;
        merging = null;
        mergingJobs = null;
        if (!done.IsCompletedSuccessfully)
        {
            Runtime.Log.Error(done.Exception!, "Merging static scenery failed; the cells are merged again");
            for (int i = 0; i < jobs.Count; i++)
            {
                dirtyKeys.Add(jobs[i].Key);
            }

            return false;
        }

        Apply(jobs, Runtime.GetModule<ResourceOwners>());
        return true;
    }

    /// <summary>Puts merged batches in place of their cells' old ones, unless the cell changed since its inputs were taken.</summary>
    private void Apply(List<MergeJob> jobs, ResourceOwners owners)
    {
        for (int i = 0; i < jobs.Count; i++)
        {
            MergeJob job = jobs[i];
            if (!generations.TryGetValue(job.Key, out int generation) || generation != job.Generation)
            {
                continue; // stale: the cell is dirty again and merges anew
            }

            DropBatches(job.Key, owners);
            for (int b = 0; b < job.Built.Count; b++)
            {
                owners.Acquire(job.Built[b].Mesh);
            }

            batchesByKey[job.Key] = job.Built;
        }
    }

    private void DropBatches(BatchKey key, ResourceOwners owners)
    {
        if (batchesByKey.Remove(key, out List<StaticBatch>? old))
        {
            for (int i = 0; i < old.Count; i++)
            {
                owners.Release(old[i].Mesh);
            }
        }
    }

    private void Publish()
    {
        batches.Clear();
        foreach (List<StaticBatch> list in batchesByKey.Values)
        {
            batches.AddRange(list);
        }

        BatchVersion++;
    }

    private void MarkDirty(BatchKey key)
    {
        dirtyKeys.Add(key);
        CollectionsMarshal.GetValueRefOrAddDefault(generations, key, out _)++;
    }

    private BatchKey KeyOf(MeshRenderer renderer)
    {
        float cell = MathF.Max(BatchCellSize, 1f);
        System.Numerics.Vector3 position = renderer.Transform.Position;
        long x = (long)MathF.Floor(position.X / cell);
        long z = (long)MathF.Floor(position.Z / cell);
        return new BatchKey(renderer.SceneObject.Scene, (x << 32) ^ (z & 0xFFFFFFFF), renderer.Material!);
    }
}
