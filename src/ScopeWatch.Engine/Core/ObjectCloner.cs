/*
 * Clones in stages: CopyTree builds the new objects and components with their parenting and local
 * poses, CopyFields then fills the components, and Clone finally places the root and hands the
 * components to the loop to wake. One map from original to copy, made per call, links the stages.
 * CopyTree registers objects and components in it; CopyValue redirects references through it and
 * adds the lists, arrays and plain classes it copies. Field lists are found by reflection and
 * cached per type for later calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace ScopeWatch.Engine;

/// <summary>
/// Deep copy of an object tree. Every component field is copied except those marked
/// [NonSerialized]; lists, arrays and [Serializable] classes are copied too; references to objects
/// inside the copied tree are redirected to their copies, references outside it are kept.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// Given a component, copies its whole game object and returns the matching component of the
    /// copy. A position wins over keepWorld, and rotation counts only together with position; with
    /// neither, the root keeps its local pose under the new parent.
    /// </summary>
    public static T Clone<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool keepWorld) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy '{original.name}': it was destroyed.", nameof(original));
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };
        var loop = GameLoop.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var worldPos = sourceRoot.transform.position;
        var worldRot = sourceRoot.transform.rotation;

        var rootCopy = CopyTree(sourceRoot, null, map, pairs);
        // Runs only once the whole tree exists, because a field may refer to a component or child
        // created later in the walk; without a map entry the copy would keep pointing at the
        // original.
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);

        // Has to come before the pose, since the position setter converts world to local through
        // the parent. Under an unrotated, unscaled parent at x = 10, a position of x = 12 is
        // stored as local x = 2.
        if (parent != null) rootCopy.transform.SetParentSilently(parent);
        if (position.HasValue)
        {
            rootCopy.transform.position = position.Value;
            rootCopy.transform.rotation = rotation ?? Quaternion.Identity;
        }
        else if (keepWorld)
        {
            rootCopy.transform.position = worldPos;
            rootCopy.transform.rotation = worldRot;
        }

        loop.BeginBatch();
        try
        {
            foreach (var (_, dst) in pairs) loop.OnComponentAdded(dst, wake: true);
        }
        finally
        {
            loop.EndBatch();
        }
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.name) { layer = src.layer, tag = src.tag };
        copy.SetActiveSilently(src.activeSelf);
        map[src] = copy;
        map[src.transform] = copy.transform;
        if (parent != null) copy.transform.SetParentSilently(parent);
        copy.transform.localPosition = src.transform.localPosition;
        copy.transform.localRotation = src.transform.localRotation;
        copy.transform.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            // The new game object already has its own transform, mapped above, so a second one
            // must not be created.
            if (c is Transform || c.IsDestroyed) continue;
            var dst = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour sb && dst is Behaviour db) db.SetEnabledSilently(sb.enabled);
            copy.AttachComponent(dst, wake: false);
            map[c] = dst;
            pairs.Add((c, dst));
        }
        foreach (var child in src.transform.children) CopyTree(child.gameObject, copy.transform, map, pairs);
        return copy;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Delegate:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Two fields that share one list share one copy too, and cycles end here. For that, each
        // branch below registers its copy before filling it.
        if (map.TryGetValue(value, out var seen)) return seen;
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            map[value] = copy;
            for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            && !type.Namespace!.StartsWith("System", StringComparison.Ordinal))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        // Anything else, such as a dictionary, ends up shared by original and copy.
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Goes up class by class because GetFields leaves out the private fields of base types.
        // Stopping at the engine's base types keeps their own state out of the copy; CopyTree
        // carries over the enabled flag itself.
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
#pragma warning disable SYSLIB0050 // [NonSerialized] is our marker for runtime state that a copy must not take.
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
                if (f.IsLiteral) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
