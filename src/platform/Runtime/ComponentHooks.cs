/*
 * Works out by reflection which notifications a component type really handles, so that the engine
 * can skip the empty ones. Component.Attach asks the table for the flags of its runtime type and
 * keeps them in Hooks. ComponentDispatch.Enlist then tests the three per-frame bits to choose the
 * lists a component joins, so a bit missing here means that method is not called.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Bonkfest.Platform.Physics;

namespace Bonkfest.Platform.Runtime;

/// <summary>Which notifications a component type overrides or implements, found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    /// <summary>
    /// Each value is a separate bit so that kinds combine: a type overriding OnUpdate and
    /// OnLateUpdate gets 1 | 4 = 5.
    /// </summary>
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    CollisionEnter = 64,
    CollisionStay = 128,
    CollisionExit = 256,
}

internal static class ComponentHookTable
{
    /// <summary>
    /// Racing first lookups may both run Compute, which is harmless because the result depends only
    /// on the type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        ComponentHooks hooks = ComponentHooks.None;
        if (Overrides(type, "OnUpdate"))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, "OnFixedUpdate"))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            hooks |= ComponentHooks.LateUpdate;
        }

        hooks |= Implements(type, typeof(ITriggerListener), ComponentHooks.TriggerEnter, ComponentHooks.TriggerStay, ComponentHooks.TriggerExit);
        hooks |= Implements(type, typeof(ICollisionListener), ComponentHooks.CollisionEnter, ComponentHooks.CollisionStay, ComponentHooks.CollisionExit);
        return hooks;
    }

    // The listener methods the type implements itself (an interface's own empty bodies do nothing, so they do not count).
    private static ComponentHooks Implements(Type type, Type listener, ComponentHooks enter, ComponentHooks stay, ComponentHooks exit)
    {
        if (!listener.IsAssignableFrom(type))
        {
            return ComponentHooks.None;
        }

        ComponentHooks hooks = ComponentHooks.None;
        InterfaceMapping map = type.GetInterfaceMap(listener);
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == listener)
            {
                continue;
            }

            string name = map.InterfaceMethods[i].Name;
            // Sorted by name suffix: whatever ends in neither Enter nor Stay counts as exit.
            hooks |= name.EndsWith("Enter", StringComparison.Ordinal) ? enter : name.EndsWith("Stay", StringComparison.Ordinal) ? stay : exit;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed to find protected internal methods; the empty parameter list rules
        // out overloads that take arguments.
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
