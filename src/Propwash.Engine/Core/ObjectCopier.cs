using System.Collections;
using System.Reflection;
using Propwash.Engine.Scenes;

namespace Propwash.Engine.Core;

/// <summary>
/// Copies a hierarchy for <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>: every object
/// and component is copied field by field, then every field that refers to an object or component of
/// the original hierarchy (directly, or inside an array or list) is pointed at its copy. Other
/// references (materials, meshes, data assets) are shared. The copy is built inactive and activated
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
            return Copy(original, parent.SceneObject.Scene, parent);
        }

        EngineRuntime? runtime = original.Scene?.Runtime ?? EngineRuntime.Current;
        Scene target = runtime?.Scenes.ActiveScene
            ?? throw new InvalidOperationException($"Cannot instantiate {original.Name} with no parent: no scene is active. Give a parent or a scene.");
        return Copy(original, target, null);
    }

    public static SceneObject Copy(SceneObject original, Scene target) => Copy(original, target, null);

    private static SceneObject Copy(SceneObject original, Scene? scene, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(original, map);
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Value is Component component && component is not Transform)
            {
                Remap(component, map);
            }
        }

        if (parent != null)
        {
            copy.SetSceneBelow(parent.SceneObject.Scene);
            parent.AttachChild(copy.Transform);
        }
        else if (scene != null)
        {
            copy.SetSceneBelow(scene);
            scene.AddRoot(copy);
        }

        copy.RefreshActiveState();
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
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
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            Component copied = component.CopyFor(copy);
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
            if (value == null)
            {
                continue;
            }

            if (map.TryGetValue(value, out object? mapped))
            {
                field.SetValue(component, mapped);
            }
            else if (value is Array array)
            {
                var remapped = (Array)array.Clone();
                for (int i = 0; i < remapped.Length; i++)
                {
                    object? element = remapped.GetValue(i);
                    if (element != null && map.TryGetValue(element, out object? mappedElement))
                    {
                        remapped.SetValue(mappedElement, i);
                    }
                }

                field.SetValue(component, remapped);
            }
            else if (value is IList list)
            {
                // A fresh list, so the copy and the original never share a list they both edit.
                var remapped = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? element in list)
                {
                    remapped.Add(element != null && map.TryGetValue(element, out object? mappedElement) ? mappedElement : element);
                }

                field.SetValue(component, remapped);
            }
        }
    }

    /// <summary>Instance fields below <see cref="Component"/> that can hold a scene reference.</summary>
    private static FieldInfo[] ReferenceFieldsOf(Type type)
    {
        lock (cacheLock)
        {
            if (referenceFields.TryGetValue(type, out FieldInfo[]? cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (CanHoldSceneReference(field.FieldType))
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

    private static bool CanHoldSceneReference(Type type)
    {
        if (IsSceneType(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return IsSceneType(type.GetElementType()!);
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneType(type.GetGenericArguments()[0]);
    }

    private static bool IsSceneType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(object);
}
