/*
 * Finds by reflection which of the hooks declared on Behaviour a type overrides, and packs them
 * into one bit mask. For looks the type up in a shared cache and runs Compute only on a miss.
 * Compute matches the overrides against the name table, and Has tests bits of the resulting mask.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ScopeWatch.Engine;

/// <summary>Which lifecycle hooks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    Collision = 1 << 8,
    Trigger = 1 << 9,
    ApplicationPause = 1 << 10,
    ApplicationFocus = 1 << 11,
    ApplicationQuit = 1 << 12,
}

internal static class HookSetExtensions
{
    private static readonly ConcurrentDictionary<Type, HookSet> s_cache = new();

    private static readonly (string Method, HookSet Flag)[] s_table =
    {
        ("Awake", HookSet.Awake), ("OnEnable", HookSet.OnEnable), ("Start", HookSet.Start),
        ("Update", HookSet.Update), ("LateUpdate", HookSet.LateUpdate), ("FixedUpdate", HookSet.FixedUpdate),
        ("OnDisable", HookSet.OnDisable), ("OnDestroy", HookSet.OnDestroy),
        ("OnCollisionEnter", HookSet.Collision), ("OnCollisionStay", HookSet.Collision), ("OnCollisionExit", HookSet.Collision),
        ("OnTriggerEnter", HookSet.Trigger), ("OnTriggerExit", HookSet.Trigger),
        ("OnApplicationPause", HookSet.ApplicationPause), ("OnApplicationFocus", HookSet.ApplicationFocus),
        ("OnApplicationQuit", HookSet.ApplicationQuit),
    };

    public static HookSet For(Type type) => s_cache.GetOrAdd(type, Compute);

    /// <summary>
    /// True when at least one bit of flag is set, so a combined flag asks for any of its hooks, not
    /// all of them; None gives false.
    /// </summary>
    public static bool Has(this HookSet set, HookSet flag) => (set & flag) != 0;

    private static HookSet Compute(Type type)
    {
        var result = HookSet.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            if (!method.IsVirtual || method.DeclaringType == typeof(Behaviour)) continue;
            // GetMethods also returns inherited overrides, so a hook overridden in an intermediate
            // base class counts. Tracing back to the base definition drops a method that only
            // shares a hook's name, such as one declared new virtual.
            var baseDef = method.GetBaseDefinition();
            if (baseDef.DeclaringType != typeof(Behaviour)) continue;
            foreach (var (name, flag) in s_table)
                if (method.Name == name) result |= flag;
        }
        return result;
    }
}
