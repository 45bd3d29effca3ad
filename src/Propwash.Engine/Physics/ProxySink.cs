using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Propwash.Engine.Physics;

/// <summary>Collects tree query results into a reused list. PERF: a struct sink, so a query allocates nothing.</summary>
internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> results;

    public ProxySink(List<IDynamicTreeProxy> results)
    {
        this.results = results;
    }

    public void Add(in IDynamicTreeProxy item) => results.Add(item);
}
