/*
 * Copying takes two passes over one map from each original to its copy. CopyTree first builds the
 * whole detached tree and records its objects, transforms and components; only then does Remap
 * rewrite the copied components' fields, because a field may refer to something that is copied
 * later than its owner. The non-private overloads only choose the scene and parent, and the
 * private Copy checks, copies, remaps, places and activates, in that order. The fields to visit
 * are found by reflection once per component type and kept in a static cache behind a lock.
 */
using System.Collections;
using System.Reflection;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Core;

/// <summary>
/// Copies a hierarchy for <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>: every object
/// and component is copied field by field, then every field that refers to an object or component of
/// the original hierarchy is pointed at its copy, and every collection (array, <c>List</c>,
/// <c>Dictionary</c>, <c>HashSet</c>, nested ones too) is copied into a new one with its scene references
/// remapped. Other references (materials, meshes, data assets) are shared. The copy is built inactive and activated
/// at the end, so its components' Awake sees every reference already remapped.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();
    private static readonly object cacheLock = new();

    public static SceneObject Copy(SceneObject original, Transform? parent)
    {
        if (parent != null)
        {
            // The scene is null when the parent belongs to a template; the copy then becomes part
            // of that template and stays inactive.
            return Copy(original, parent.SceneObject.Scene, parent);
        }

        // The original's own engine comes first; a template has none, so the current engine
        // decides. The copy lands in the active scene, which need not be the original's scene.
        EngineRuntime? runtime = original.Scene?.Runtime ?? EngineRuntime.Current;
        Scene target = runtime?.Scenes.ActiveScene
            ?? throw new InvalidOperationException($"Cannot instantiate {original.Name} with no parent: no scene is active. Give a parent or a scene.");
        return Copy(original, target, null);
    }

    public static SceneObject Copy(SceneObject original, Scene target) => Copy(original, target, null);

    private static SceneObject Copy(SceneObject original, Scene? scene, Transform? parent)
    {
        if (scene != null)
        {
            ThreadCheck.Ensure(scene.Runtime.MainThread, "SceneObject.Instantiate");
        }

        // Checked before anything is copied, so a refused call leaves no half-built tree.
        if (parent != null && parent.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate {original.Name} under {parent.SceneObject.Name}: {parent.SceneObject.Name} has been destroyed or is being destroyed.");
        }

        // Keys are compared by identity, so a component type that overrides Equals cannot make two
        // originals share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(original, map);
        foreach (KeyValuePair<object, object> pair in map)
        {
            // The map also holds scene objects and transforms; a transform has already taken its
            // values in CopyFrom and its parent in AttachChild.
            if (pair.Value is Component component && component is not Transform)
            {
                Remap(component, map);
            }
        }

        if (parent != null)
        {
            // CopyTree leaves every object without a scene, so the whole subtree is given one
            // here. This must precede RefreshActiveState, which works out activity from the parent
            // or the scene.
            copy.SetSceneBelow(parent.SceneObject.Scene);
            parent.AttachChild(copy.Transform);
        }
        else if (scene != null)
        {
            copy.SetSceneBelow(scene);
            scene.AddRoot(copy);
        }

        // Does nothing when the copied root's own flag is off or its parent is inactive, since a
        // new copy already counts as inactive.
        copy.RefreshActiveState();
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        // Uses the runtime type, so an object made with a derived transform keeps that type.
        var transform = (Transform)Activator.CreateInstance(source.Transform.GetType())!;
        SceneObject copy = SceneObject.CreateDetached(source.Name, transform);
        copy.CopyHeaderFrom(source);
        transform.CopyFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = transform;

        IReadOnlyList<Component> components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            // CreateDetached has already put the new transform first in the component list, so
            // copying it here would add a second one.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            Component copied = component.CopyFor(copy);
            // Only appends to the list, without the Refresh that AddComponent performs, because
            // the fields still point at the originals.
            copy.AddCopiedComponent(copied);
            map[component] = copied;
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            SceneObject child = CopyTree(source.Transform.GetChild(i).SceneObject, map);
            transform.AttachChild(child.Transform);
        }

        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in ReferenceFieldsOf(component.GetType()))
        {
            object? value = field.GetValue(component);
            object? copied = CopyValue(value, map);
            // A collection always comes back as a new instance and is written; null or a shared
            // reference comes back unchanged and needs no write.
            if (!ReferenceEquals(copied, value))
            {
                field.SetValue(component, copied);
            }
        }
    }

    /// <summary>
    /// A scene reference becomes its copy; a collection (array, list, dictionary, set) becomes a new one of
    /// copied elements, so copies never share one; anything else is shared as it is.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Array array:
                var copiedArray = (Array)array.Clone();
                // Clone is shallow, which is enough for value elements; references are replaced
                // one by one. With A copied as B, { A, null, material } becomes { B, null,
                // material }.
                if (array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copiedArray.Length; i++)
                    {
                        copiedArray.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                }

                return copiedArray;
        }

        // Only members of the copied hierarchy are in the map, so a reference to an object outside
        // it falls through and stays as it is.
        if (map.TryGetValue(value, out object? mapped))
        {
            return mapped;
        }

        Type type = value.GetType();
        if (!type.IsGenericType)
        {
            return value;
        }

        Type definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>))
        {
            var list = (IList)value;
            // Same capacity: a list sized up front so that play does not allocate stays so in its copies.
            object capacity = type.GetProperty(nameof(List<int>.Capacity))!.GetValue(value)!;
            var copiedList = (IList)Activator.CreateInstance(type, capacity)!;
            for (int i = 0; i < list.Count; i++)
            {
                copiedList.Add(CopyValue(list[i], map));
            }

            return copiedList;
        }

        if (definition == typeof(Dictionary<,>))
        {
            var dictionary = (IDictionary)value;
            // Passing the comparer on keeps lookups alike, for example in a dictionary that
            // ignores case.
            object? comparer = type.GetProperty("Comparer")!.GetValue(value);
            var copiedDictionary = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry entry in dictionary)
            {
                copiedDictionary.Add(CopyValue(entry.Key, map)!, CopyValue(entry.Value, map));
            }

            return copiedDictionary;
        }

        if (definition == typeof(HashSet<>))
        {
            object? comparer = type.GetProperty("Comparer")!.GetValue(value);
            object copiedSet = Activator.CreateInstance(type, comparer)!;
            // HashSet has no non-generic interface with Add, so it is called by reflection, with
            // one argument array reused for all elements.
            MethodInfo add = type.GetMethod("Add")!;
            object?[] argument = new object?[1];
            foreach (object? element in (IEnumerable)value)
            {
                argument[0] = CopyValue(element, map);
                add.Invoke(copiedSet, argument);
            }

            return copiedSet;
        }

        return value;
    }

    /// <summary>Instance fields below <see cref="Component"/> that can hold a scene reference or a collection.</summary>
    private static FieldInfo[] ReferenceFieldsOf(Type type)
    {
        lock (cacheLock)
        {
            if (referenceFields.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            // GetFields does not return the private fields of base classes, so each level is read
            // by itself; DeclaredOnly keeps inherited fields from being listed twice.
            for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (CanHoldCopiedValue(field.FieldType))
                    {
                        fields.Add(field);
                    }
                }
            }

            FieldInfo[] result = fields.ToArray();
            referenceFields[type] = result;
            return result;
        }
    }

    /// <summary>
    /// Judges the declared type only; CopyValue later decides by the actual value. Interface and
    /// object fields therefore count, as an IReadOnlyList field may hold a List.
    /// </summary>
    private static bool CanHoldCopiedValue(Type type)
    {
        if (IsSceneType(type) || type.IsArray || type.IsInterface)
        {
            return true;
        }

        if (!type.IsGenericType)
        {
            return false;
        }

        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>);
    }

    private static bool IsSceneType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(object);
}
