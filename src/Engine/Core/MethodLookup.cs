/*
 * Uses reflection to tell which engine callbacks a component type overrides and to find methods by
 * name. MaskOf folds the overrides into one set of flags per type. Find resolves a name and a
 * parameter count to a method, and Routine and Action build on it to start a sequence or bind a
 * delegate. Both caches are static, so every loop shares them.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CovertDrop.Engine;

/// <summary>Finds callbacks and named operations on component types, cached per type.</summary>
internal static class MethodLookup
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, CallbackMask> Masks = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Named = new();

    public static CallbackMask MaskOf(Type type) => Masks.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= CallbackMask.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnGUI))) mask |= CallbackMask.OnGui;
        if (Overrides(type, nameof(Behaviour.Start))) mask |= CallbackMask.Start;
        // The three trigger callbacks share one flag, so a type that overrides just OnTriggerExit
        // still gets Triggers.
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay)) || Overrides(type, nameof(Behaviour.OnTriggerExit)))
            mask |= CallbackMask.Triggers;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter))) mask |= CallbackMask.Collisions;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        foreach (var m in type.GetMethods(Any))
        {
            if (m.Name != name || !m.IsVirtual) continue;
            // The base definition is where the virtual slot began, so a same-named method declared
            // with new does not count. An override inherited from a class between Behaviour and
            // this type does.
            if (m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour)) return true;
        }
        return false;
    }

    public static MethodInfo Find(Type type, string name, int parameterCount)
    {
        // The count is part of the key, so Fire/0 and Fire/1 are cached apart. A miss is cached as
        // null and throws again without a new search.
        var method = Named.GetOrAdd((type, name + "/" + parameterCount), key =>
        {
            // Walks up one class at a time because reflection on a derived type leaves out private
            // methods of its bases. The most derived match wins.
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Any | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length == parameterCount) return m;
            }
            return null;
        });
        return method ?? throw new MissingMethodException(type.Name, name);
    }

    public static IEnumerator Routine(Behaviour owner, string name, object? argument)
    {
        // A null argument selects the parameterless method, so null cannot be passed to a
        // one-parameter one.
        var method = Find(owner.GetType(), name, argument is null ? 0 : 1);
        object? result = method.Invoke(owner, argument is null ? null : [argument]);
        return result as IEnumerator ?? throw new InvalidOperationException($"{owner.GetType().Name}.{name} is not a timed sequence.");
    }

    public static Action Action(Behaviour owner, string name)
    {
        var method = Find(owner.GetType(), name, 0);
        return (Action)method.CreateDelegate(typeof(Action), owner);
    }
}
