namespace ScopeWatch.Engine;

/// <summary>Post-processing effects of the camera it sits on; drawn while this and the camera's <see cref="PostProcessLayer"/> (if any) are enabled.</summary>
public sealed class PostProcessVolume : Behaviour
{
    public Vignette vignette = new();

    /// <summary>Strength of every effect of this volume, 0–1.</summary>
    public float weight = 1f;

    /// <summary>The vignette that <paramref name="camera"/> shows now, or null.</summary>
    public static Vignette? ActiveVignette(Camera? camera)
    {
        if (camera == null || !camera.isActiveAndEnabled) return null;
        var layer = camera.GetComponent<PostProcessLayer>();
        if (layer != null && !layer.enabled) return null;
        var volume = camera.GetComponent<PostProcessVolume>();
        if (volume == null || !volume.enabled || volume.weight <= 0f) return null;
        var v = volume.vignette;
        return v is { enabled: true, intensity: > 0f } ? v : null;
    }
}
