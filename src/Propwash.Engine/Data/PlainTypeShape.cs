using System.Collections.Concurrent;
using System.Reflection;

namespace Propwash.Engine.Data;

/// <summary>
/// What the plain JSON form needs to know about one type, worked out by reflection once per type and
/// cached: its kind, the element type of a list or array, and for a record its fields in written order.
/// </summary>
internal sealed class PlainTypeShape
{
    private static readonly ConcurrentDictionary<Type, PlainTypeShape> Cache = new();

    private readonly Dictionary<string, FieldInfo> fieldsByName = new(StringComparer.Ordinal);
    private readonly ConstructorInfo? constructor;

    private PlainTypeShape(Type type)
    {
        Type = type;
        Kind = KindOf(type);
        ElementType = Kind switch
        {
            PlainValueKind.List => type.GetGenericArguments()[0],
            PlainValueKind.Array => type.GetElementType(),
            _ => null,
        };

        if (Kind == PlainValueKind.Record)
        {
            Fields = WrittenFields(type);
            foreach (FieldInfo field in Fields)
            {
                fieldsByName[field.Name] = field;
            }

            constructor = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        }
        else
        {
            Fields = [];
        }
    }

    public Type Type { get; }

    public PlainValueKind Kind { get; }

    /// <summary>The element type of a list or array, otherwise null.</summary>
    public Type? ElementType { get; }

    /// <summary>A record's written fields: public instance fields, base class first, each class in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    public static PlainTypeShape Of(Type type) => Cache.GetOrAdd(type, static t => new PlainTypeShape(t));

    /// <summary>The written field called <paramref name="name"/> (exact, case-sensitive), if any.</summary>
    public bool TryGetField(string name, out FieldInfo field) => fieldsByName.TryGetValue(name, out field!);

    /// <summary>Makes a record with its constructor defaults.</summary>
    /// <exception cref="PlainJsonException">The class has no parameterless constructor.</exception>
    public object CreateRecord()
    {
        if (Type.IsValueType)
        {
            return Activator.CreateInstance(Type)!;
        }

        return constructor?.Invoke(null) ?? throw new PlainJsonException(
            $"{Type.Name} cannot be read from JSON: it has no parameterless constructor (add one; it may be private).");
    }

    private static List<FieldInfo> WrittenFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        var fields = new List<FieldInfo>();
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            FieldInfo[] declared = chain[i].GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);

            // Reflection does not promise declaration order; metadata tokens follow it.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (KindOf(field.FieldType) != PlainValueKind.Skipped)
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    private static PlainValueKind KindOf(Type type)
    {
        if (type == typeof(DateTime) || type == typeof(DateTimeOffset))
        {
            return PlainValueKind.Skipped;
        }

        if (type.IsEnum)
        {
            return PlainValueKind.Enumeration;
        }

        if (type == typeof(int))
        {
            return PlainValueKind.Int32;
        }

        if (type == typeof(long))
        {
            return PlainValueKind.Int64;
        }

        if (type == typeof(float))
        {
            return PlainValueKind.Single;
        }

        if (type == typeof(double))
        {
            return PlainValueKind.Double;
        }

        if (type == typeof(bool))
        {
            return PlainValueKind.Boolean;
        }

        if (type == typeof(string))
        {
            return PlainValueKind.Text;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return PlainValueKind.Array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return PlainValueKind.List;
        }

        // A record is a concrete class or struct of our own (or of System.Numerics, whose vectors are public
        // fields). The other framework types (object, decimal, Guid, TimeSpan, dictionaries...) would
        // silently come out as "{}", so they are refused instead.
        bool concrete = !type.IsAbstract && !type.IsInterface && !type.IsGenericType && !type.IsPointer &&
            !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type);
        return concrete && type.Namespace != "System" ? PlainValueKind.Record : PlainValueKind.Unsupported;
    }
}
