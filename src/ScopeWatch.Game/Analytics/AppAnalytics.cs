using System.Globalization;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Game moments as analytics events, with the bookkeeping they carry: registration date, session
/// count, total play time and the start of the current level, kept in the key-value store. Nothing
/// is sent inside the editor, nor before <see cref="Init"/> has run; the keys are written either way.
/// One instance lives in the loading scene and survives scene changes.
/// </summary>
public sealed class AppAnalytics : Behaviour
{
    public const string KeyRegDay = "aa_reg_date";
    public const string KeySessionsCount = "aa_sessions_count";
    public const string KeyPlayTimeSeconds = "aa_playtime_seconds";
    public const string KeyLevelStartTotalSeconds = "LevelStartTotalSeconds";

    public static AppAnalytics? Instance
    {
        get => GameRun.Current.AppAnalytics;
        set => GameRun.Current.AppAnalytics = value;
    }

    internal static bool _isGameStarted
    {
        get => GameRun.Current.Analytics.isGameStarted;
        set => GameRun.Current.Analytics.isGameStarted = value;
    }

    internal static int _sessionNumber
    {
        get => GameRun.Current.Analytics.sessionNumber;
        set => GameRun.Current.Analytics.sessionNumber = value;
    }

    internal static int _userLevel
    {
        get => GameRun.Current.Analytics.userLevel;
        set => GameRun.Current.Analytics.userLevel = value;
    }

    internal static int _lastLevel
    {
        get => GameRun.Current.Analytics.lastLevel;
        set => GameRun.Current.Analytics.lastLevel = value;
    }

    /// <summary>Play time of all earlier segments, in seconds.</summary>
    [NonSerialized] internal float _playTimeSeconds;

    /// <summary>Start of the current play segment (UTC).</summary>
    [NonSerialized] internal DateTime _lastPlaytimeStart;

    /// <summary>False while the application is paused: no play segment is open then.</summary>
    [NonSerialized] private bool _segmentOpen;

    protected override void Awake()
    {
        if (SceneSingletons.Alive(Instance) != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Starts the bookkeeping once per process and sends "game_start".</summary>
    public static void Init(int userLevel, int lastLevel)
    {
        if (_isGameStarted) return;
        AnalyticsService.Client.Initialize();
        _userLevel = userLevel;
        _lastLevel = lastLevel;
        RegisterUser();
        IncrementSession();
        LoadPlayTime();
        // The registration date and the session count must survive a crash, not only a clean quit.
        KeyValueStore.Save();
        _isGameStarted = true;
        TrackGameStart();
    }

    public static void RegisterUser()
    {
        if (!KeyValueStore.HasKey(KeyRegDay))
            KeyValueStore.SetString(KeyRegDay, Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
    }

    public static void IncrementSession()
    {
        _sessionNumber = KeyValueStore.GetInt(KeySessionsCount, 0) + 1;
        KeyValueStore.SetInt(KeySessionsCount, _sessionNumber);
    }

    public static void LoadPlayTime()
    {
        if (SceneSingletons.Alive(Instance) is not { } self)
        {
            Log.Warning("AppAnalytics: no analytics component in the scene; play time is not kept.");
            return;
        }
        self._playTimeSeconds = KeyValueStore.GetFloat(KeyPlayTimeSeconds, 0f);
        self._lastPlaytimeStart = Clock.UtcNow;
        self._segmentOpen = true;
    }

    /// <summary>
    /// Adds the open play segment to the stored total and flushes the store. The segment is then
    /// closed at this moment, so a later save does not count the same seconds again.
    /// </summary>
    public static void SavePlayTime()
    {
        if (SceneSingletons.Alive(Instance) is not { } self) return;
        var now = Clock.UtcNow;
        if (self._segmentOpen)
        {
            self._playTimeSeconds += (float)Math.Max(0, (now - self._lastPlaytimeStart).TotalSeconds);
            self._lastPlaytimeStart = now;
        }
        KeyValueStore.SetFloat(KeyPlayTimeSeconds, self._playTimeSeconds);
        KeyValueStore.Save();
    }

    protected override void OnApplicationQuit()
    {
        if (Instance != this || !_isGameStarted) return;
        SavePlayTime();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (Instance != this || !_isGameStarted) return;
        if (pauseStatus)
        {
            SavePlayTime();
            _segmentOpen = false;
        }
        else
        {
            _lastPlaytimeStart = Clock.UtcNow;
            _segmentOpen = true;
        }
    }

    public static void UpdateUserLevel(int level) => _userLevel = level;

    public static void UpdateLastLevel(int level) => _lastLevel = level;

    /// <summary>Whole days since registration (now when unregistered), halves rounded to even.</summary>
    public static int GetDaysInGame()
    {
        var now = Clock.UtcNow;
        var registered = now;
        var text = KeyValueStore.GetString(KeyRegDay, "");
        if (!string.IsNullOrEmpty(text))
        {
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
                registered = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
            else
                Log.Warning($"AppAnalytics: \"{KeyRegDay}\" holds '{text}', which is not a date; counting from now.");
        }
        return RoundHalfEven((now - registered).TotalDays);
    }

    /// <summary>Stores the level start (whole seconds since 1970) and flushes the store.</summary>
    public static void SetLevelStartTimer()
    {
        KeyValueStore.SetString(KeyLevelStartTotalSeconds, Clock.UtcNow.TotalSeconds().ToString(CultureInfo.InvariantCulture));
        KeyValueStore.Save();
    }

    /// <summary>Seconds since the stored level start; 0 when none is stored or it is not a number.</summary>
    public static int GetLevelEndTimer()
    {
        var text = KeyValueStore.GetString(KeyLevelStartTotalSeconds, "");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var start))
        {
            Log.Warning($"AppAnalytics: no level start time is stored (\"{KeyLevelStartTotalSeconds}\" = '{text}'); the level time is 0.");
            return 0;
        }
        return (int)Math.Clamp(Clock.UtcNow.TotalSeconds() - start, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Adds the common session parameters that <paramref name="parameters"/> does not hold yet and
    /// sends the event, unless inside the editor or before <see cref="Init"/>.
    /// </summary>
    public static void SendEvents(string eventName, Dictionary<string, object?>? parameters = null, bool forceSendAppMetrica = false)
    {
        var fields = parameters ?? new Dictionary<string, object?>();
        var seconds = TotalPlaySeconds();
        fields.TryAdd("days_in_game", GetDaysInGame());
        fields.TryAdd("session_number", _sessionNumber);
        fields.TryAdd("user_level", _userLevel);
        fields.TryAdd("last_level", _lastLevel);
        fields.TryAdd("total_playtime_sec", RoundHalfEven(seconds));
        fields.TryAdd("total_playtime_min", RoundHalfEven(seconds / 60.0));
        if (Application.isEditor || !_isGameStarted) return;
        AnalyticsService.Client.DesignEvent(eventName, fields);
    }

    public static void TrackGameStart()
        => SendEvents("game_start", new Dictionary<string, object?> { ["count"] = _sessionNumber, ["days since reg"] = GetDaysInGame() });

    public static void TrackLevelStart(int levelNumber)
    {
        SetLevelStartTimer();
        SendEvents("level_start", new Dictionary<string, object?> { ["level"] = levelNumber, ["days since reg"] = GetDaysInGame() });
    }

    public static void TrackLevelComplete(int levelNumber)
        => SendEvents("level_complete", new Dictionary<string, object?>
        {
            ["level"] = levelNumber,
            ["time_spent"] = GetLevelEndTimer(),
            ["days since reg"] = GetDaysInGame(),
        });

    public static void TrackLevelFail(int levelNumber, string? reason)
    {
        var fields = new Dictionary<string, object?>
        {
            ["level"] = levelNumber,
            ["time_spent"] = GetLevelEndTimer(),
            ["days since reg"] = GetDaysInGame(),
        };
        if (!string.IsNullOrEmpty(reason)) fields["reason"] = reason;
        SendEvents("level_fail", fields);
    }

    public static void TrackLevelRestart(int levelNumber)
        => SendEvents("level_restart", new Dictionary<string, object?> { ["level"] = levelNumber, ["days since reg"] = GetDaysInGame() });

    public static void TrackOpenMainMenu()
        => SendEvents("main_menu", new Dictionary<string, object?> { ["days since reg"] = GetDaysInGame() });

    public static void TrackDesignLevelStart(string sceneName) => SendDesign(sceneName, ":LevelStart", 1f);

    public static void TrackDesignLevelCompleted(string sceneName) => SendDesign(sceneName, ":LevelCompleted", 1f);

    public static void TrackDesignLevelWin(string sceneName) => SendDesign(sceneName, ":LevelWin", 1f);

    public static void TrackDesignLevelFailed(string sceneName) => SendDesign(sceneName, ":LevelFailed", 1f);

    public static void TrackDesignCheckBinokular(string sceneName, int count) => SendDesign(sceneName, ":CheckBinocular", count);

    public static void TrackDesignKillEnemy(string sceneName, int count) => SendDesign(sceneName, ":KillEnemy", count);

    public static void TrackDesignKillCivilian(string sceneName, int count) => SendDesign(sceneName, ":KillCivilian", count);

    public static void TrackDesignLevelTime(string sceneName)
    {
        // Read first: the time is measured even where nothing is sent.
        var seconds = GetLevelEndTimer();
        SendDesign(sceneName, ":LevelTime", seconds);
    }

    private static void SendDesign(string sceneName, string suffix, float value)
    {
        if (Application.isEditor || !_isGameStarted) return;
        AnalyticsService.Client.DesignEvent(sceneName + suffix, value);
    }

    /// <summary>Stored play time plus the open segment, in seconds.</summary>
    private static double TotalPlaySeconds()
    {
        if (SceneSingletons.Alive(Instance) is not { } self) return 0;
        var total = (double)self._playTimeSeconds;
        if (self._segmentOpen) total += Math.Max(0, (Clock.UtcNow - self._lastPlaytimeStart).TotalSeconds);
        return total;
    }

    private static int RoundHalfEven(double value)
        => (int)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
}
