using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tilora.Tests.Support;

/// <summary>What an assembly keeps class-wide that can change, as the guards of a run look for it.</summary>
internal static class ClassWideState
{
    internal const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The types written by hand: the compiler's own (closures, caches of delegates) change nothing of a run.</summary>
    internal static IEnumerable<Type> HandWritten(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)));

    /// <summary>
    /// Fields, as "Type.field", that can be assigned, and read-only ones holding a collection that can change (the
    /// field stays, what it holds does not). Properties' hidden fields are the properties' concern.
    /// </summary>
    internal static IEnumerable<(string Name, FieldInfo Field)> ChangeableFields(Assembly assembly) =>
        from type in HandWritten(assembly)
        from f in type.GetFields(Statics)
        where !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute)) && (!f.IsInitOnly || IsChangeableCollection(f.FieldType))
        select ($"{type.Name}.{f.Name}", f);

    static bool IsChangeableCollection(Type t) =>
        t.IsGenericType && t.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent"
        && t.GetGenericTypeDefinition().Name is "Dictionary`2" or "List`1" or "HashSet`1" or "LinkedList`1" or "Queue`1"
            or "Stack`1" or "SortedDictionary`2" or "ConcurrentDictionary`2" or "ConcurrentQueue`1" or "ConcurrentBag`1";

    /// <summary>A collection several threads may change at once.</summary>
    internal static bool IsSafeBetweenThreads(Type t) => t.Namespace == "System.Collections.Concurrent";
}
