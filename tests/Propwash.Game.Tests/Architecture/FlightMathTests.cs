using System.Numerics;
using System.Reflection;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;

namespace Propwash.Game.Tests.Architecture;

/// <summary>
/// What decides a flight calls no math whose last bit depends on the machine: no sine, power or the like
/// from the system's library, no fused or estimated multiply-adds, no dot products or rotations of
/// System.Numerics (which fuse and reorder by processor), no vectors whose width depends on the processor.
/// <see cref="DeterministicMath"/> has them all. Read from the IL of the engine's physics, mathematics and
/// transforms and of the game's flight, drones, stages, route pilot, runs and input stream.
/// </summary>
public sealed class FlightMathTests
{
    /// <summary>Members of Math and MathF that IEEE 754 rounds the same everywhere.</summary>
    private static readonly HashSet<string> exactMath =
    [
        "Abs", "Sqrt", "Min", "Max", "Clamp", "Sign", "Floor", "Ceiling", "Round", "Truncate", "CopySign", "IEEERemainder", "DivRem", "BigMul",
    ];

    /// <summary>Members of System.Numerics' vectors, quaternion and matrices that are exact: per-component arithmetic, construction and comparison.</summary>
    private static readonly HashSet<string> exactNumerics =
    [
        ".ctor", "Create", "op_Addition", "op_Subtraction", "op_Division", "op_UnaryNegation", "op_Equality", "op_Inequality",
        "Add", "Subtract", "Divide", "Negate", "Abs", "Min", "Max", "Clamp", "Cross", "Equals", "GetHashCode", "ToString", "CopyTo",
        "get_Zero", "get_One", "get_UnitX", "get_UnitY", "get_UnitZ", "get_UnitW", "get_Identity", "get_IsIdentity", "get_Item", "set_Item",
        "get_Translation", "set_Translation", "CreateScale", "CreateTranslation",

        // Square roots and divisions in a fixed order (read from its IL in .NET 10).
        "CreateFromRotationMatrix",
    ];

    /// <summary>Types on the flight's path that only draw: what they compute is never read back by the simulation.</summary>
    private static readonly HashSet<string> drawnOnly =
    [
        nameof(CameraController), "MeshKit", "StageSky", "StageTextures", "CollectBurst", "DroneSparks", "GhostDrone", "GhostTrack",
    ];

    [Fact]
    public void TheFlightPathCallsOnlyMathThatGivesTheSameBitsEverywhere()
    {
        var found = new List<string>();
        foreach (Type type in FlightPath())
        {
            foreach (MethodBase method in TypeReferences.MethodsOf(type))
            {
                foreach (MethodBase called in TypeReferences.CallsOf(method))
                {
                    if (IsMachineDependent(called))
                    {
                        found.Add($"{type.FullName}.{method.Name} calls {called.DeclaringType?.FullName}.{called.Name}");
                    }
                }
            }
        }

        Assert.True(found.Count == 0, "Use DeterministicMath instead:\n" + string.Join("\n", found.Distinct()));
    }

    private static IEnumerable<Type> FlightPath()
    {
        string[] engine = ["Propwash.Engine.Physics", "Propwash.Engine.Mathematics"];
        string[] game = ["Propwash.Game.Gameplay", "Propwash.Game.Gameplay.DroneStates", "Propwash.Game.Runs", "Propwash.Game.Content.Drones", "Propwash.Game.Content.Stages"];
        IEnumerable<Type> engineTypes = typeof(RigidBody).Assembly.GetTypes().Where(t => engine.Contains(t.Namespace) || t == typeof(Transform));
        IEnumerable<Type> gameTypes = typeof(DroneController).Assembly.GetTypes().Where(t => game.Contains(t.Namespace) || t == typeof(InputSystem) || t == typeof(Sticks));
        return engineTypes.Concat(gameTypes).Where(t => !drawnOnly.Contains(OuterName(t)));
    }

    private static string OuterName(Type type) => type.DeclaringType is { } outer ? OuterName(outer) : type.Name;

    private static bool IsMachineDependent(MethodBase called)
    {
        Type? owner = called.DeclaringType;
        if (owner == null)
        {
            return false;
        }

        if (owner == typeof(MathF) || owner == typeof(Math))
        {
            return !exactMath.Contains(called.Name);
        }

        if (owner == typeof(float) || owner == typeof(double))
        {
            return called.Name is "FusedMultiplyAdd" or "MultiplyAddEstimate" or "ReciprocalEstimate" or "ReciprocalSqrtEstimate" or "SinCos"
                or "Sin" or "Cos" or "Tan" or "Asin" or "Acos" or "Atan" or "Atan2" or "Pow" or "Exp" or "Log" or "Hypot" or "Cbrt";
        }

        if (owner == typeof(Vector2) || owner == typeof(Vector3) || owner == typeof(Vector4) || owner == typeof(Quaternion) || owner == typeof(Matrix4x4) || owner == typeof(Plane))
        {
            // Scaling a vector by a number is per component; multiplying quaternions or matrices fuses where the processor can.
            bool scales = called.Name is "op_Multiply" or "Multiply" && (owner == typeof(Vector2) || owner == typeof(Vector3) || owner == typeof(Vector4));
            return !scales && !exactNumerics.Contains(called.Name);
        }

        string space = owner.Namespace ?? "";
        bool wide = owner == typeof(Vector) || (owner.IsGenericType && owner.GetGenericTypeDefinition() == typeof(Vector<>));
        bool intrinsic = space.StartsWith("System.Runtime.Intrinsics", StringComparison.Ordinal);
        bool sums = owner == typeof(Enumerable) && called.Name is "Sum" or "Average";
        return wide || intrinsic || sums;
    }
}
