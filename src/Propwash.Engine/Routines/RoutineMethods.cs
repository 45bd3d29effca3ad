/*
 * Finds a parameterless method by name through reflection, searching from the behaviour's runtime
 * type up its base classes, and returns the iterator it produces, which the caller must then
 * advance.
 */
using System.Collections;
using System.Reflection;
using Propwash.Engine.Core;

namespace Propwash.Engine.Routines;

/// <summary>Finds and calls a behaviour's routine method by name (for starting routines by name).</summary>
internal static class RoutineMethods
{
    public static IEnumerator Invoke(Behaviour behaviour, string methodName)
    {
        MethodInfo? method = null;
        for (Type? t = behaviour.GetType(); t != null && method == null; t = t.BaseType)
        {
            // DeclaredOnly limits the search to one class per turn, so the walk also reaches
            // private methods of base classes and the most derived match wins.
            method = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }

        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            throw new MissingMethodException($"{behaviour.GetType().Name} has no parameterless method {methodName} returning IEnumerator.");
        }

        return (IEnumerator)method.Invoke(behaviour, null)!;
    }
}
