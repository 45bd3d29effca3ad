/*
 * Finds what compiled code refers to, using reflection and a small IL decoder. Of gathers types
 * from a type's declarations and then, through AddBody, from its method bodies, while CallsOf
 * lists the methods a single body names. Both rely on VisitBody, which steps through the bytes and
 * resolves each member token, using the opcode tables that the static constructor fills. Add
 * reduces each type to a plain form, so results can be compared directly with typeof expressions.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Propwash.Game.Tests.Architecture;

/// <summary>
/// The types a compiled type names: in its base type, interfaces, fields, method signatures, locals and the
/// tokens of its method bodies. Read from IL, so a fully qualified name counts as much as a <c>using</c>.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a type answers only for members it declares
    /// itself.
    /// </summary>
    private const BindingFlags DECLARED =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Indexed by the opcode byte; for the two-byte opcodes, by the byte that follows the 0xFE
    /// prefix.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static TypeReferences()
    {
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // OpCode.Value is a signed short and negative for two-byte opcodes, hence the cast.
            // For example, ceq is 0xFE01 and goes to TwoByte[1].
            ushort value = (ushort)code.Value;
            if (code.Size == 1)
            {
                OneByte[value] = code;
            }
            else
            {
                TwoByte[value & 0xFF] = code;
            }
        }
    }

    /// <summary>
    /// Nested types, closures included, are not followed; a caller covers them by passing in each
    /// type that Assembly.GetTypes returns. GetInterfaces also reports interfaces inherited from
    /// the base type.
    /// </summary>
    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        Add(found, type.BaseType);
        foreach (Type implemented in type.GetInterfaces())
        {
            Add(found, implemented);
        }

        foreach (FieldInfo field in type.GetFields(DECLARED))
        {
            Add(found, field.FieldType);
        }

        foreach (MethodBase method in type.GetMethods(DECLARED).Cast<MethodBase>().Concat(type.GetConstructors(DECLARED)))
        {
            if (method is MethodInfo info)
            {
                Add(found, info.ReturnType);
            }

            foreach (ParameterInfo parameter in method.GetParameters())
            {
                Add(found, parameter.ParameterType);
            }

            AddBody(found, type, method);
        }

        return found;
    }

    /// <summary>The methods and constructors the body of <paramref name="method"/> calls (or takes a delegate to).</summary>
    public static List<MethodBase> CallsOf(MethodBase method)
    {
        // A list, not a set: a method called twice in the body appears twice.
        var calls = new List<MethodBase>();
        VisitBody(method.DeclaringType!, method, member =>
        {
            if (member is MethodBase called)
            {
                calls.Add(called);
            }
        });
        return calls;
    }

    /// <summary>Every method and constructor <paramref name="type"/> declares, with a body or not.</summary>
    public static IEnumerable<MethodBase> MethodsOf(Type type) =>
        type.GetMethods(DECLARED).Cast<MethodBase>().Concat(type.GetConstructors(DECLARED)).Concat(type.TypeInitializer is { } init ? [init] : []);

    private static void AddBody(HashSet<Type> found, Type owner, MethodBase method)
    {
        MethodBody? body = method.GetMethodBody();
        // Abstract and extern methods have no IL body.
        if (body is null)
        {
            return;
        }

        // Local types are kept in the body's signature, not in its instructions, so the byte walk
        // alone would miss them.
        foreach (LocalVariableInfo local in body.LocalVariables)
        {
            Add(found, local.LocalType);
        }

        VisitBody(owner, method, member => AddMember(found, member));
    }

    /// <summary>Hands every member a body names (fields, methods, types, tokens) to <paramref name="visit"/>.</summary>
    private static void VisitBody(Type owner, MethodBase method, Action<MemberInfo?> visit)
    {
        MethodBody? body = method.GetMethodBody();
        if (body is null)
        {
            return;
        }

        byte[] il = body.GetILAsByteArray()!;
        // Tokens inside generic code may refer to T of the type or of the method; ResolveMember
        // needs both argument lists to bind them.
        Type[] typeArguments = owner.IsGenericType ? owner.GetGenericArguments() : Type.EmptyTypes;
        Type[] methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        int at = 0;
        while (at < il.Length)
        {
            // 0xFE announces a two-byte opcode. Once the opcode's size is added, at points to the
            // operand.
            OpCode code = il[at] == 0xFE ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += code.Size;
            switch (code.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The operand is a four-byte metadata token.
                    visit(method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments));
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(code.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Sizes must be exact, or the walk would read operand bytes as opcodes. The four-byte default
    /// also covers string and signature tokens, which name no member and are skipped.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>
    /// For a method, only its declaring type and generic arguments are added, not its parameter or
    /// return types. A null member matches no case and adds nothing.
    /// </summary>
    private static void AddMember(HashSet<Type> found, MemberInfo? member)
    {
        switch (member)
        {
            case Type type:
                Add(found, type);
                break;
            case FieldInfo field:
                Add(found, field.DeclaringType);
                // Using a field can bring in a type that the body names nowhere else.
                Add(found, field.FieldType);
                break;
            case MethodBase method:
                Add(found, method.DeclaringType);
                if (method.IsGenericMethod)
                {
                    foreach (Type argument in method.GetGenericArguments())
                    {
                        Add(found, argument);
                    }
                }

                break;
        }
    }

    private static void Add(HashSet<Type> found, Type? type)
    {
        if (type is null || type.IsGenericParameter)
        {
            return;
        }

        // Arrays, pointers and by-ref types are unwrapped one layer per call, so Version[][] ends
        // as Version.
        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
            return;
        }

        // List<Version> adds Version and then List<>, so all constructed forms of a generic type
        // share one entry.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (Type argument in type.GetGenericArguments())
            {
                Add(found, argument);
            }

            type = type.GetGenericTypeDefinition();
        }

        found.Add(type);
    }
}
