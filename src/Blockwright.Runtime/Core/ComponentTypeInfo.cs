using System.Reflection;

namespace Blockwright.Runtime.Core;

/// <summary>Which frame hooks a component type overrides, looked up once per type.</summary>
internal sealed class ComponentTypeInfo
{
    // Facts about types, the same for every world: shared, and safe for worlds on several threads.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasFixedUpdate;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;

    ComponentTypeInfo(Type type)
    {
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
    }

    public static ComponentTypeInfo Of(Type type)
    {
        if (Cache.TryGetValue(type, out var info)) return info;
        return Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

internal enum FramePhase { FixedUpdate = 0, Update = 1, LateUpdate = 2 }
