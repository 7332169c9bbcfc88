/*
 * Fixes the string keys by which sounds are requested. AudioOutput stores its loaded sounds by
 * name and compares ordinally, so case and hyphens must match exactly; a name it has not loaded
 * plays nothing and raises no error.
 */
namespace ScopeWatch.Desktop.Audio;

/// <summary>The names of the synthesised sounds (also their file names when exported).</summary>
public static class SoundNames
{
    public const string Shot = "shot";
    public const string Reload = "reload";
    public const string ZoomIn = "zoom-in";
    public const string ZoomOut = "zoom-out";
    public const string ScanComplete = "scan-complete";
    public const string Click = "click";
    public const string RadioBlip = "radio-blip";
    public const string Knife = "knife";
    public const string BodyFall = "body-fall";
    public const string Explosion = "explosion";
    public const string Glass = "glass";
    public const string WoodBreak = "wood-break";
    public const string Engine = "engine";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string AttackSting = "attack-sting";
    /// <summary>
    /// AmbienceOf builds these three by prefixing the place kind, "park" giving "ambience-park",
    /// without checking it, so prefix and constants must change together.
    /// </summary>
    public const string AmbienceStreet = "ambience-street";
    public const string AmbiencePark = "ambience-park";
    public const string AmbienceRoad = "ambience-road";

    /// <summary>The ambience of a kind of place ("street", "park", "road").</summary>
    public static string AmbienceOf(string placeKind) => "ambience-" + placeKind;
}
