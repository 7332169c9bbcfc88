using System.Globalization;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The debug window: the current sniper position, its distance to the camera, and the zoom field
/// of view and look sensitivities of the item in hand, with buttons that change those values on the
/// player while the game runs. The level shows it only when the loading configuration asks for debug.
/// </summary>
public class UIWindowDebug : UIWindow
{
    public const float FovStep = 1f;
    public const float SensitivityStep = 100f;

    public RichText? DebugText;
    public RichText? TextSniperPosition;
    public RichText? TextDistance;
    public RichText? TextFOV;
    public RichText? TextSensitivityV;
    public RichText? TextSensitivityH;
    public Button? fov_plus;
    public Button? fov_minus;
    public Button? sensV_plus;
    public Button? sensV_minus;
    public Button? sensH_plus;
    public Button? sensH_minus;

    [NonSerialized] private bool _wired;

    private PlayerController? Sniper => LivePlayer<PlayerController>();

    protected override void Awake()
    {
        if (_wired) return;
        _wired = true;
        fov_plus?.onClick.AddListener(() => Change(FovStep, 0f, 0f));
        fov_minus?.onClick.AddListener(() => Change(-FovStep, 0f, 0f));
        sensV_plus?.onClick.AddListener(() => Change(0f, SensitivityStep, 0f));
        sensV_minus?.onClick.AddListener(() => Change(0f, -SensitivityStep, 0f));
        sensH_plus?.onClick.AddListener(() => Change(0f, 0f, SensitivityStep));
        sensH_minus?.onClick.AddListener(() => Change(0f, 0f, -SensitivityStep));
    }

    /// <summary>Writes the five labels from the player, its sniper position and the main camera.</summary>
    public void OnSetText()
    {
        InitScene();
        var player = Sniper;
        if (player == null) return;
        var position = SceneSingletons.Alive(player.currentSniperPosition);
        if (position != null)
        {
            SetText(TextSniperPosition, position.gameObject.name);
            var cam = SceneSingletons.Alive(Camera)?.main ?? SceneSingletons.Alive(CameraController.Instance)?.main;
            if (position.defaulTarget != null && cam != null)
                SetText(TextDistance, Format("Distance: {0}", Vector3.Distance(position.defaulTarget.position, cam.transform.position)));
        }
        var binocular = player.isCurrentItemBinocular;
        SetText(TextFOV, Format("FOV: {0}", binocular ? player.zoomFOVBinokular : player.zoomFOVRifle));
        SetText(TextSensitivityV, Format("vSensivity: {0}", binocular ? player.sensivityBinocularV : player.sensivityRifleV));
        SetText(TextSensitivityH, Format("hSensivity: {0}", binocular ? player.sensivityBinocularH : player.sensivityRifleH));
    }

    /// <summary>Adds to the fields of the item in hand only; no bounds.</summary>
    private void Change(float fov, float sensitivityV, float sensitivityH)
    {
        InitScene();
        var player = Sniper;
        if (player == null) return;
        if (player.isCurrentItemBinocular)
        {
            player.zoomFOVBinokular += fov;
            player.sensivityBinocularV += sensitivityV;
            player.sensivityBinocularH += sensitivityH;
        }
        else
        {
            player.zoomFOVRifle += fov;
            player.sensivityRifleV += sensitivityV;
            player.sensivityRifleH += sensitivityH;
        }
        OnSetText();
    }

    private static string Format(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);

    private static void SetText(RichText? label, string text)
    {
        if (label != null && !label.IsDestroyed) label.text = text;
    }
}
