using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The root of a level's UI canvas: knows the windows, the radio, the tutorials and the joystick,
/// and keeps one main window open at a time.
/// </summary>
public class UIManager : BaseGameObject
{
    public static UIManager? Instance
    {
        get => GameRun.Current.UI;
        private set => GameRun.Current.UI = value;
    }

    public Joystick? Joystick;
    public UITutorials? UITutorials;
    public UIRadio? UIRadio;
    public UIWindowDebug? UIWindowDebug;
    public UIWindowStart? UIWindowStart;
    public UIWindowGame? UIWindowGame;
    public UIWindowFailed? UIWindowFailed;
    public UIWindowWin? UIWindowWin;
    [NonSerialized] public List<UIWindow> _windows = new();
    [NonSerialized] public UIWindow? currentWindow;

    protected override void Awake()
    {
        Instance = this;
        for (var i = 0; i < transform.childCount; i++)
        {
            var window = transform.GetChild(i).gameObject.GetComponent<UIWindow>();
            if (window != null) _windows.Add(window);
        }
    }

    /// <summary>Tells the player once, on the radio panel, when progress could not be saved.</summary>
    protected override void Update()
    {
        if (!SaveProblems.Any || UIRadio == null || !UIRadio.gameObject.activeInHierarchy) return;
        if (SaveProblems.TakeMessageToShow() is not { } message) return;
        Log.Warning(message);
        UIRadio.OnShowRadio(message, SaveProblemSeconds, false);
    }

    /// <summary>How long the save problem stays on the radio panel.</summary>
    public const float SaveProblemSeconds = 6f;

    /// <summary>Readies the UI at level initialisation: shows the canvas and the tutorials, hides the radio panel.</summary>
    public void Init()
    {
        gameObject.SetActive(true);
        if (UITutorials != null) UITutorials.gameObject.SetActive(true);
        if (UIRadio != null)
        {
            if (UIRadio.mountRadio != null) UIRadio.mountRadio.gameObject.SetActive(false);
            UIRadio.gameObject.SetActive(true);
        }
    }

    /// <summary>Closes every registered window but the current one.</summary>
    public void CloseAllWindow()
    {
        foreach (var window in _windows.ToArray())
            if (window != currentWindow && window != null && !window.IsDestroyed) window.Close();
    }

    public void OnShowUIWindowStart(bool isOpen) => Show(UIWindowStart, isOpen);

    public void OnShowUIWindowGame(bool isOpen) => Show(UIWindowGame, isOpen);

    public void OnShowUIWindowFailed(bool isOpen) => Show(UIWindowFailed, isOpen);

    public void OnShowUIWindowWin(bool isOpen) => Show(UIWindowWin, isOpen);

    private void Show(UIWindow? window, bool isOpen)
    {
        if (window == null) return;
        if (isOpen)
        {
            window.Open();
            CloseAllWindow();
        }
        else
        {
            window.Close();
        }
    }
}
