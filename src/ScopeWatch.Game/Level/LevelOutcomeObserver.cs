using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Watches a level from the bus without taking part in its decision: counts the shots and
/// headshots, notes the first innocent death and what caused it, times the play, and at the end
/// fills <see cref="lastOutcome"/> for the result windows and the run's report. A winning time
/// better than the scene's best is kept in the key-value store.
/// </summary>
public class LevelOutcomeObserver : BaseGameObject
{
    public const string BestTimeKeyPrefix = "BestTime_";

    /// <summary>The outcome of the level that ended last (or of the one running, while undecided).</summary>
    public static LevelOutcome lastOutcome { get; private set; } = new();

    /// <summary>The one-word failure code of the level that ended last; empty after a win or while a level runs.</summary>
    public static string lastReason => lastOutcome.reason;

    /// <summary>The scene's best winning time in seconds, 0 when it was never won.</summary>
    public static float BestTime(string scene) => KeyValueStore.GetFloat(BestTimeKeyPrefix + scene, 0f);

    private LevelOutcome _outcome = new();
    private float _startTime = -1f;
    private float _decidingDeathTime = -1f;
    private string _firstInnocentReason = "";

    protected override void Awake() => isEventCheck = true;

    public override void GetAction(string ID, object? obj, object? obj2)
    {
        base.GetAction(ID, obj, obj2);
        switch (ID)
        {
            case EventManager.LevelStart:
                _outcome = new LevelOutcome { scene = SceneManager.ActiveSceneName };
                lastOutcome = _outcome;
                _startTime = Time.unscaledTime;
                _decidingDeathTime = -1f;
                _firstInnocentReason = "";
                break;
            case EventManager.ChangeCountEnemy:
                OnDeath();
                break;
            case FeedbackEvents.ShotFired:
                _outcome.shots++;
                if (obj is ShotReport { isHeadshot: true }) _outcome.headshots++;
                break;
            case EventManager.LevelWin:
                Finish(true);
                break;
            case EventManager.LevelFailed:
                Finish(false);
                break;
        }
    }

    private void OnDeath()
    {
        _decidingDeathTime = Time.unscaledTime;
        if (_firstInnocentReason.Length > 0) return;
        var level = LiveLevel;
        if (level == null) return;
        foreach (var character in level.listCharSystems)
        {
            if (character == null || character.isAlive || character.isMurderer) continue;
            _firstInnocentReason = FailureReasons.Code(character.isVictim, FailureReasons.CauseOf(character));
            return;
        }
        // Riders of cars are not in the level's own list; their deaths still explain a failure.
        // Only a character that fell can be one: the run's list of them stands in for a walk of
        // the scene (a death is counted for every rider a car takes on at the level's start).
        var innocent = OnlyFallenInnocent(out var several);
        if (several) innocent = FirstFallenInnocentInScene();
        if (innocent != null)
            _firstInnocentReason = FailureReasons.Code(innocent.isVictim, FailureReasons.CauseOf(innocent));
    }

    private static CharacterSystemController? OnlyFallenInnocent(out bool several)
    {
        several = false;
        CharacterSystemController? found = null;
        var fallen = GameRun.Current.FallenCharacters;
        for (var i = fallen.Count - 1; i >= 0; i--)
        {
            var character = fallen[i];
            if (character.IsDestroyed || character.gameObject.IsDestroyed)
            {
                fallen.RemoveAt(i);
                continue;
            }
            if (character.isAlive || character.isMurderer) continue;
            if (found != null) several = true;
            found = character;
        }
        return found;
    }

    /// <summary>With more than one to choose from, the first in the scene, as a walk of it meets them.</summary>
    private static CharacterSystemController? FirstFallenInnocentInScene()
    {
        foreach (var character in EngineObject.FindObjectsOfType<CharacterSystemController>(includeInactive: true))
            if (!character.isAlive && !character.isMurderer) return character;
        return null;
    }

    private void Finish(bool isWin)
    {
        var now = Time.unscaledTime;
        if (_startTime < 0f) _startTime = now;
        var end = _decidingDeathTime >= 0f ? _decidingDeathTime : now;
        _outcome.scene = SceneManager.ActiveSceneName;
        _outcome.result = isWin ? 1 : 0;
        _outcome.seconds = MathF.Max(0f, end - _startTime);
        _outcome.coins = (int)MathF.Round(LiveGM?.GameData?.LevelData.Coins ?? 0f);
        _outcome.reason = isWin ? "" : _firstInnocentReason.Length > 0 ? _firstInnocentReason : FailureReasons.Unknown;
        var previous = BestTime(_outcome.scene);
        _outcome.previousBest = previous;
        _outcome.best = previous;
        if (isWin && (previous <= 0f || _outcome.seconds < previous))
        {
            _outcome.best = _outcome.seconds;
            KeyValueStore.SetFloat(BestTimeKeyPrefix + _outcome.scene, _outcome.seconds);
            KeyValueStore.Save();
        }
        lastOutcome = _outcome;
    }
}
