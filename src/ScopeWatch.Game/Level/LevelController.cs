/*
 * Carries a level from scene load to its result window. Awake collects the characters, then Start
 * runs InitLevel, which prepares data, player, characters and UI and either opens the start window
 * or goes straight to OnLevelStart. After a death, CheckLevelEnd recounts and makes sure one
 * Decide coroutine is running; the two share _isWin, _waitWinTime and isCheckWinAlredyActive, so
 * later deaths can prolong or overturn a pending result. Decide then hands over to OnLevelWin or
 * OnLevelFailed, and both pay the reward before FinishLevel reports, saves and pauses.
 */
using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The referee of a level scene: initialises and starts the level, decides after every death
/// whether it is won or failed (after a grace time in which a further death can still turn a win
/// into a failure), runs the end sequences and shows the floating hit texts. Placed as the parent of
/// the level's characters.
/// </summary>
public class LevelController : BaseGameObject
{
    public const string CitizenDeadMessage = "Oh! Nooo! Citizen is dead.";
    public const string FailedReason = "failed reason";
    /// <summary>
    /// Far longer than the default grace time of 2 seconds, so the message stays up until an end
    /// sequence replaces it with an empty one.
    /// </summary>
    public const float EndMessageSeconds = 999f;
    public const int MinReward = 1;
    public const int MaxReward = 10;

    /// <summary>Floating texts made with the level, so that the first hits make none.</summary>
    public const int FloatingTextsAhead = 3;

    /// <summary>
    /// Held by the current GameRun instead of a static field here, so switching to another run also
    /// changes which level this returns.
    /// </summary>
    public static LevelController? Instance
    {
        get => GameRun.Current.Level;
        private set => GameRun.Current.Level = value;
    }

    public int currentLevel;
    public string priorityNextScene = "";
    public string radioWin = "";
    /// <summary>
    /// Grace time in real seconds. It starts over with every death reported to CheckLevelEnd, so it
    /// counts from the latest death, not the first.
    /// </summary>
    public float wait_win = 2f;
    public bool isRoad;
    public bool isRadioOnKillerDead = true;
    public bool isUsedRifle = true;
    public bool isUsedBinocular = true;
    public List<SniperPositionController> listSniperPositions = new();
    public List<CharacterSystemController> listMurderers = new();
    public List<CharacterSystemController> listVictims = new();
    public List<CharacterSystemController> listCharSystems = new();
    public bool isShowLastShotAnimation;
    public int countEnemyMax = 1;
    public int countEnemy;
    public bool isActive;
    /// <summary>
    /// True from the start of a decision. It is lowered again only when nothing was decided, so
    /// after a win or failure no later death can start a second end sequence.
    /// </summary>
    public bool isCheckWinAlredyActive;
    /// <summary>
    /// A text counts as free when its object is inactive; SpawnText looks for nothing else before
    /// reusing one.
    /// </summary>
    public List<PerfectText> poolText = new();
    public bool isShowStartUI;
    /// <summary>
    /// -1 undecided, 0 failed, 1 won. During the grace time it can go from 1 to 0 but not back,
    /// because CheckLevelEnd only ever writes 0.
    /// </summary>
    public int _isWin = -1;
    public float _waitWinTime;

    private ILevelPlayer? LevelPlayer => LivePlayer<ILevelPlayer>();

    /// <summary>
    /// Falls back to the global manager when this object's own GM is gone or has no data. Null when
    /// neither has any; callers then skip saving and rewards.
    /// </summary>
    private GameData? Data => SceneSingletons.Alive(GM)?.GameData ?? SceneSingletons.Alive(GameManager.Instance)?.GameData;

    private LoadingScriptableObject? LoadingConfig => LiveGM?.LoadingData;

    protected override void Awake()
    {
        Instance = this;
        // Only direct children are looked at, so a character nested deeper, such as under a car,
        // is not added here. One character can land in several lists.
        for (var i = 0; i < transform.childCount; i++)
        {
            var character = transform.GetChild(i).gameObject.GetComponent<CharacterSystemController>();
            if (character == null) continue;
            listCharSystems.Add(character);
            if (character.isMurderer) listMurderers.Add(character);
            if (character.isVictim) listVictims.Add(character);
        }
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        StartCoroutine(InitLevel());
    }

    protected override void Update()
    {
        // Only a time scale of exactly 0 is put back to 1, so a slow-motion value such as 0.5
        // survives while the game is not paused. After a pause the scale returns to 1, whatever it
        // was before.
        if (StatusManager.IsGamePaused) Time.timeScale = 0f;
        else if (Time.timeScale == 0f) Time.timeScale = 1f;
    }

    private IEnumerator InitLevel()
    {
        InitScene();
        // Has to come before countEnemyMax is taken from listMurderers, or murderers that no
        // longer exist would count towards the total.
        OnClearMissingReferences();
        EventManager.OnActionSend(EventManager.SceneComplete);

        var data = Data;
        data?.LevelData.NewLevelData();
        if (data != null)
        {
            var level = data.PlayerData.GetCurrentLevel();
            var maxLevels = LoadingConfig?.MaxLevels ?? int.MaxValue;
            // The scene's own number normally overwrites the saved level; only a saved level past
            // the last one is kept. With MaxLevels 10 and a scene numbered 3, a saved 7 becomes 3
            // but a saved 12 stays 12. Without a loading config the limit is int.MaxValue, so the
            // scene's number wins.
            if (level > maxLevels) currentLevel = level;
            data.PlayerData.SetCurrentLevel(currentLevel);
            data.LevelData.PriorityNextScene = priorityNextScene;
        }

        var ui = LiveUI;
        SetJoystickVisible(ui, false);
        var player = LevelPlayer;
        if (player != null)
        {
            player.Init();
            // Touches stay ignored until OnLevelStart, which may only come after the start window.
            player.isActive = false;
        }
        foreach (var character in listCharSystems) character.Init();
        PrepareTexts();
        countEnemyMax = listMurderers.Count;
        ui?.Init();

        Log.Info("Level is Initialize!");
        data?.Save();

        if (ui?.UIWindowDebug != null) ui.UIWindowDebug.gameObject.SetActive(LoadingConfig?.isDebug ?? false);
        if (isShowStartUI)
        {
            ui?.OnShowUIWindowStart(true);
        }
        else
        {
            ui?.OnShowUIWindowGame(true);
            OnLevelStart();
        }
        // Without a start window, OnLevelStart has already run here, so listeners receive
        // LevelStart before LevelInit.
        EventManager.OnActionSend(EventManager.LevelInit);
        yield return null;
    }

    /// <summary>Starts play: every character's chain begins, the player is let loose.</summary>
    public void OnLevelStart()
    {
        foreach (var character in listCharSystems) character.PlayNextPoint();
        Log.Info("Level is Started!");
        Data?.Save();

        StartCoroutine(LevelTimer());

        var scene = SceneManager.ActiveSceneName;
        AppAnalytics.TrackLevelStart(currentLevel);
        AppAnalytics.TrackDesignLevelStart(scene);

        var player = LevelPlayer;
        if (player != null) player.isActive = true;
        var game = LiveUI?.UIWindowGame;
        game?.OnShowItemCrosshair(false);
        // The rifle is forced into the player's hand only when it is the sole item allowed; in
        // other cases the player's current item is left as it is.
        if (!isUsedBinocular && isUsedRifle)
        {
            player?.OnChangeItemRifle();
            game?.OnBlockShowButtonBinocular(true);
        }
        EventManager.OnActionSend(EventManager.LevelStart);
    }

    private IEnumerator LevelTimer()
    {
        // Marks play as running, then only idles, waking once per second of scaled time until an
        // end sequence clears isActive.
        isActive = true;
        var second = new WaitForSeconds(1f);
        while (isActive) yield return second;
    }

    /// <summary>Recounts after a death and starts (or feeds) the decision.</summary>
    public void CheckLevelEnd()
    {
        countEnemy = 0;
        foreach (var murderer in listMurderers)
            if (murderer != null && !murderer.isAlive) countEnemy++;
        // Sent before the decision starts; LevelOutcomeObserver uses it to note the time of the
        // death and the first innocent's cause.
        EventManager.OnActionSend(EventManager.ChangeCountEnemy);

        // Refills the countdown of a Decide already waiting. With wait_win 2, a last murderer
        // killed at second 10 would end the level at 12, but another death at 11 moves the end to
        // 13, and to a failure if that one was innocent.
        _waitWinTime = wait_win;
        if (IsInnocentDead())
        {
            _isWin = 0;
            ShowRadio(CitizenDeadMessage, EndMessageSeconds);
        }
        if (!isCheckWinAlredyActive) StartCoroutine(Decide());
    }

    private IEnumerator Decide()
    {
        isCheckWinAlredyActive = true;
        _isWin = -1;
        // Innocents are checked first, so an innocent's death outweighs the last murderer's when
        // both are dead by now.
        if (IsInnocentDead())
        {
            _isWin = 0;
            ShowRadio(CitizenDeadMessage, EndMessageSeconds);
        }
        else if (!IsAnyMurdererAlive())
        {
            _isWin = 1;
            if (!string.IsNullOrEmpty(radioWin)) ShowRadio(radioWin, EndMessageSeconds);
        }

        if (_isWin == -1)
        {
            // Murderers remain and no innocent has died, so the flag is released for the next
            // death to be judged afresh.
            isCheckWinAlredyActive = false;
            yield break;
        }

        _waitWinTime = wait_win;
        while (_waitWinTime > 0f)
        {
            // Unscaled time keeps the countdown running even while Update holds the time scale at
            // 0.
            _waitWinTime -= Time.unscaledDeltaTime;
            yield return null;
        }

        // Reads _isWin only now, after the wait, so a failure recorded during the grace time
        // replaces the win. The 0 passed on means no second wait, as the grace time is already
        // spent.
        if (_isWin == 0) StartCoroutine(OnLevelFailed(0f));
        else if (_isWin == 1) StartCoroutine(OnLevelWin(0f));
        else isCheckWinAlredyActive = false;
    }

    /// <summary>The win sequence; <paramref name="wait"/> is real seconds before it pays out, -1 for the level's grace time.</summary>
    public IEnumerator OnLevelWin(float wait)
    {
        isActive = false;
        foreach (var character in listCharSystems) character.PlayWin();
        yield return new WaitForSecondsRealtime(wait == -1f ? wait_win : wait);
        ShowRadio("", 0f);
        // Paid before FinishLevel, because LevelOutcomeObserver reads the level's coins when the
        // win or failure event arrives, and because FinishLevel saves.
        PayReward();
        FinishLevel(true);
        yield return null;
    }

    /// <summary>The failure sequence; <paramref name="waitTime"/> is real seconds before it pays out.</summary>
    public IEnumerator OnLevelFailed(float waitTime)
    {
        isActive = false;
        ShowRadio("", 0f);
        foreach (var character in listCharSystems) character.PlayFailed();
        yield return new WaitForSecondsRealtime(waitTime);
        PayReward();
        FinishLevel(false);
        yield return null;
    }

    /// <summary>Shows a floating text at <paramref name="pos"/>, reusing the first text of the pool that has finished.</summary>
    public void SpawnText(Vector3 pos, string message)
    {
        PerfectText? text = null;
        foreach (var candidate in poolText)
        {
            // Busy texts are skipped, never cut short. If all are showing, a new copy is made and
            // kept, so the pool grows to the largest number shown at once.
            if (candidate != null && !candidate.IsDestroyed && !candidate.gameObject.activeSelf)
            {
                text = candidate;
                break;
            }
        }

        if (text == null)
        {
            var template = Data?.DataBase?.PrefabsData?.gui_text;
            if (template == null)
            {
                Log.Warning("LevelController: no floating-text template; the text is not shown.");
                return;
            }
            text = CopyText(template, pos);
            if (text == null)
            {
                Log.Warning("LevelController: the floating-text template has no PerfectText; the text is not shown.");
                return;
            }
            SetText(text, message);
            poolText.Add(text);
        }
        else
        {
            text.transform.position = pos;
            SetText(text, message);
        }
        text.gameObject.SetActive(true);
    }

    /// <summary>
    /// Fills the pool of floating texts up to <see cref="FloatingTextsAhead"/> copies, switched off
    /// and blank; a level without a usable template gets none (a hit then says why).
    /// </summary>
    private void PrepareTexts()
    {
        var template = Data?.DataBase?.PrefabsData?.gui_text;
        if (template == null || template.IsDestroyed) return;
        while (poolText.Count < FloatingTextsAhead)
        {
            var text = CopyText(template, transform.position);
            // Stops instead of trying again: the pool would not have grown, so the loop would
            // never end.
            if (text == null) return;
            text.gameObject.SetActive(false);
            SetText(text, string.Empty);
            poolText.Add(text);
        }
    }

    /// <summary>A copy of the floating-text template under the level; null (nothing left behind) when it has no <see cref="PerfectText"/>.</summary>
    private PerfectText? CopyText(GameObject template, Vector3 pos)
    {
        var copy = Instantiate(template, pos, Quaternion.Identity, transform);
        var text = copy.GetComponent<PerfectText>();
        if (text == null) Destroy(copy);
        return text;
    }

    /// <summary>Drops the sniper positions, murderers and victims whose objects no longer exist.</summary>
    public void OnClearMissingReferences()
    {
        Sweep(listSniperPositions);
        Sweep(listMurderers);
        Sweep(listVictims);
    }

    public void OnCheckErrors()
    {
    }

    private static void Sweep<T>(List<T> list) where T : Component
    {
        // Runs backwards so that RemoveAt does not shift an unchecked entry into a place already
        // passed.
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] == null || list[i].IsDestroyed || list[i].gameObject.IsDestroyed) list.RemoveAt(i);
    }

    private bool IsInnocentDead()
    {
        // Any character that is not a murderer counts as innocent, whether or not it is marked as
        // a victim.
        foreach (var character in listCharSystems)
            if (character != null && !character.isAlive && !character.isMurderer) return true;
        return false;
    }

    private bool IsAnyMurdererAlive()
    {
        // An empty list gives false, which Decide takes as a win as long as no innocent has died.
        foreach (var murderer in listMurderers)
            if (murderer != null && murderer.isAlive) return true;
        return false;
    }

    private void ShowRadio(string message, float time) => LiveUI?.UIRadio?.OnShowRadio(message, time, false);

    private void PayReward()
    {
        var data = Data;
        if (data == null) return;
        // Drawn the same way for a win and a failure; the outcome does not change the amount.
        var coins = GameRandom.Range(MinReward, MaxReward + 1);
        data.PlayerData.ModifyCoins(coins);
        data.LevelData.ModifyCoins(coins);
        // Comes after the coins are added, so the score includes this reward. It is the player's
        // whole balance, not the level's earnings, with the fraction cut off: 12.7 scores 12.
        data.HighScoresData.AddScore((int)MathF.Truncate(data.PlayerData.GetCoins()));
    }

    /// <summary>The common end of both sequences: reports the outcome, opens its window and stops play.</summary>
    private void FinishLevel(bool isWin)
    {
        var scene = SceneManager.ActiveSceneName;
        var level = Data?.LevelData;
        if (isWin) AppAnalytics.TrackLevelComplete(currentLevel);
        else AppAnalytics.TrackLevelFail(currentLevel, FailedReason);
        AppAnalytics.TrackDesignCheckBinokular(scene, level?.countCheckBinocular ?? 0);
        AppAnalytics.TrackDesignKillEnemy(scene, level?.countKillEnemy ?? 0);
        AppAnalytics.TrackDesignKillCivilian(scene, level?.countKillCivilian ?? 0);
        AppAnalytics.TrackDesignLevelCompleted(scene);
        if (isWin) AppAnalytics.TrackDesignLevelWin(scene);
        else AppAnalytics.TrackDesignLevelFailed(scene);
        AppAnalytics.TrackDesignLevelTime(scene);

        // Goes out before the result window opens, since LevelOutcomeObserver fills lastOutcome
        // for that window on this event.
        EventManager.OnActionSend(isWin ? EventManager.LevelWin : EventManager.LevelFailed);
        var ui = LiveUI;
        ui?.OnShowUIWindowGame(false);
        if (isWin) ui?.OnShowUIWindowWin(true);
        else ui?.OnShowUIWindowFailed(true);

        SetJoystickVisible(ui, false);
        var player = LevelPlayer;
        if (player != null) player.isActive = false;
        Data?.Save();
        StatusManager.SetGameStatus(GameStatus.Paused);
    }

    private static void SetJoystickVisible(UIManager? ui, bool visible)
    {
        if (ui?.Joystick is { } joystick && !joystick.IsDestroyed) joystick.gameObject.SetActive(visible);
    }

    private static void SetText(PerfectText text, string message)
    {
        if (text.text != null) text.text.text = message;
    }
}
