// The standard [Serializable] and [NonSerialized] markers say what a clone copies; no formatter is used.
#pragma warning disable SYSLIB0050
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blockwright.Runtime.Core;

/// <summary>Marks a value that a clone should get a copy of rather than share (materials, say).</summary>
public interface IInstanceCopy
{
    object CopyForInstance();
}

/// <summary>
/// Clones a template hierarchy. Every component of the source is made anew and its fields are
/// copied, except those marked [NonSerialized] (runtime state). While copying:
/// The transform's pose is copied as such; fields of derived transforms (UI rectangles) as above.
/// <list type="bullet">
/// <item>a reference to a game object or component inside the source hierarchy points to its
/// counterpart in the clone; references outside it stay as they are;</item>
/// <item>a delegate whose target is inside the hierarchy is rebound to the counterpart (bind
/// buttons to methods of components, not to lambdas, for this to work);</item>
/// <item>lists, arrays, dictionaries and hash sets are copied element by element with the same rules;</item>
/// <item>values that implement <see cref="IInstanceCopy"/> are copied, and classes marked
/// [Serializable] are copied field by field; everything else (meshes, textures, clips) is shared.</item>
/// </list>
/// </summary>
internal static class TemplateCloner
{
    // Facts about types, the same for every world: shared, and safe for worlds on several threads.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Clones <paramref name="source"/> under <paramref name="parent"/> (a root when null). The clone
    /// gets its parent and pose before it wakes, so Awake sees where it is. Without a parent a clone of
    /// a live child keeps the child's world pose; with one it keeps the source's local pose unless
    /// <paramref name="worldPositionStays"/>; an explicit pose wins over both.
    /// </summary>
    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var intoTemplate = parent is not null && parent.gameObject.isTemplate;
        var scene = intoTemplate ? null
            : parent?.gameObject.sceneData ?? (source.isTemplate ? SceneManager.SceneForNewObjects : source.sceneData ?? SceneManager.SceneForNewObjects);
        var clone = CloneShape(source, scene, map);
        foreach (var (from, to) in map.ToArray())
        {
            // No pattern variables here: a mutation tool that drops the `continue` could not build the method.
            var c = from as Component;
            if (c is null) continue;
            CopyFields(c, to, map);
            if (c is Transform) ((Transform)to).CopyLocalPoseFrom((Transform)c);
        }

        var t0 = clone.transform;
        var keepWorld = parent is null ? source.transform.parent is not null : worldPositionStays;
        if (parent is not null) t0.SetParentForClone(parent);
        if (keepWorld) t0.SetPositionAndRotation(source.transform.position, source.transform.rotation);
        if (position is Vector3 p) t0.position = p;
        if (rotation is Quaternion r) t0.rotation = r;

        clone.activeInHierarchyFlag = false;
        Engine.RefreshActivation(clone);
        return clone;
    }

    static GameObject CloneShape(GameObject source, Scene.Data? scene, Dictionary<object, object> map)
    {
        var transform = (Transform)Activator.CreateInstance(source.transform.GetType())!;
        var go = new GameObject(source.name, scene, transform)
        {
            layer = source.layer,
            tag = source.tag,
        };
        go.activeSelfFlag = source.activeSelfFlag;
        go.activeInHierarchyFlag = false;
        map[source] = go;
        map[source.transform] = go.transform;
        for (var i = 1; i < source.components.Count; i++)
        {
            var c = source.components[i];
            if (c.isDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            go.AddComponent(copy, wake: false);
            copy.enabled = c.enabled;
            map[c] = copy;
        }
        foreach (var child in source.transform.children)
        {
            var childClone = CloneShape(child.gameObject, scene, map);
            childClone.transform.SetParentForClone(go.transform);
        }
        return go;
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case Delegate d:
                return RebindDelegate(d, map);
            case IInstanceCopy copyable:
                return copyable.CopyForInstance();
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsArray)
        {
            var source = (Array)value;
            var array = Array.CreateInstance(type.GetElementType()!, source.Length);
            for (var i = 0; i < source.Length; i++) array.SetValue(CopyValue(source.GetValue(i), map), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // Runtime tables (a cache by key, say) must not be shared between a template and its clones.
            var source = (IDictionary)value;
            var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
            var dictionary = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry entry in source)
                dictionary[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            return dictionary;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(value);
            var set = Activator.CreateInstance(type, comparer)!;
            var add = type.GetMethod(nameof(HashSet<int>.Add))!;
            foreach (var item in (IEnumerable)value) add.Invoke(set, [CopyValue(item, map)]);
            return set;
        }
        if (type.IsValueType)
        {
            // Structs may hold references (a pair of a transform and a number, say): copy them field by field.
            var fields = FieldsOf(type);
            if (fields.Length == 0 || !HoldsReferences(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in fields) f.SetValue(boxed, CopyValue(f.GetValue(value), map));
            return boxed;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    static bool HoldsReferences(Type type)
    {
        foreach (var f in FieldsOf(type))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)) return true;
        return false;
    }

    static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            var rebound = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(part.GetType(), newTarget, part.Method)
                : part;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    /// <summary>The copyable instance fields of a type and its bases, stopping at the engine's own bases.</summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0) list.Add(f);
            }
        }
        cached = [.. list];
        return FieldCache.GetOrAdd(type, cached);
    }
}
