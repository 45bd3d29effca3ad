/*
 * Works out by reflection, once per behaviour type, which frame hooks the type overrides, and
 * keeps the answer in a locked static table that the engine reads when it registers a behaviour.
 */
using System.Reflection;

namespace Propwash.Engine.Core;

/// <summary>Which update hooks a behaviour type overrides, so the loop calls only those. Cached per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> cache = new();
    private static readonly object cacheLock = new();

    private BehaviourHooks(Type type)
    {
        FixedUpdate = Overrides(type, "FixedUpdate");
        Update = Overrides(type, "Update");
        LateUpdate = Overrides(type, "LateUpdate");
    }

    public bool FixedUpdate { get; }

    public bool Update { get; }

    public bool LateUpdate { get; }

    public static BehaviourHooks Of(Type type)
    {
        lock (cacheLock)
        {
            if (!cache.TryGetValue(type, out BehaviourHooks? hooks))
            {
                hooks = new BehaviourHooks(type);
                cache[type] = hooks;
            }

            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own method, so a method that only hides it with
        // new does not count. An inherited override does: if A overrides Update and B derives from
        // A, B gets true.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
