/*
 * Read starts from a default LevelLook and takes each value from the file's object, falling back
 * to the default for what is left out; without the object the defaults are returned as they are.
 */
namespace ScopeWatch.Content;

/// <summary>Reads the file's optional "look" object into <see cref="LevelLook"/> and checks that the fog ends beyond where it starts.</summary>
public static class LevelLookReader
{
    /// <summary>Farther than any camera sees (a typo guard).</summary>
    public const float MaxFogDistance = 10000f;

    public static LevelLook Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var defaults = new LevelLook();
        var o = root.Object("look");
        if (o == null) return defaults;
        // Read first because it is also the fallback for fogColor, so a file that sets only the
        // horizon gets matching fog.
        var horizon = o.Color("skyHorizon", defaults.skyHorizon);
        var look = new LevelLook
        {
            skyTop = o.Color("skyTop", defaults.skyTop),
            skyHorizon = horizon,
            skyGround = o.Color("skyGround", defaults.skyGround),
            fog = o.Bool("fog", defaults.fog),
            fogColor = o.Color("fogColor", horizon),
            fogStartDistance = o.Float("fogStartDistance", defaults.fogStartDistance, min: 0f, max: MaxFogDistance),
            fogEndDistance = o.Float("fogEndDistance", defaults.fogEndDistance, min: 0f, max: MaxFogDistance),
            sunRotation = o.Vector3("sunRotation", defaults.sunRotation),
        };
        // Runs only if the file gives a distance, and compares after defaults are filled in: a
        // start of 300 alone meets the default end of 220 and is reported. Equal distances are
        // reported too.
        if ((o.Has("fogStartDistance") || o.Has("fogEndDistance")) && look.fogEndDistance <= look.fogStartDistance)
            o.problems.Add(o.Child("fogEndDistance"), $"must be beyond fogStartDistance ({look.fogStartDistance}), found {look.fogEndDistance}");
        o.End();
        return look;
    }
}
