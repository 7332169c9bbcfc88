using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The scan target of one character: the binocular view resting on its collider builds up
/// <see cref="timer"/>; once the scan completes, a murderer is outlined, a victim shows its arrow,
/// the character's look event goes out and the level counts one binocular check. Progress left
/// behind drains at the rate it was built.
/// </summary>
public class OutlineListener : BaseGameObject
{
    public Outline? outline;
    /// <summary>The character this listener belongs to; set by the character at its initialisation.</summary>
    [NonSerialized] public CharacterSystemController? characterSystem;
    public bool isActiveBackTimer;
    public bool isComplete;
    public float timer;

    /// <summary>Completes the scan once: outline or arrow, look event, one binocular check.</summary>
    public void OnShowOutline()
    {
        InitScene();
        if (isComplete) return;
        isComplete = true;
        var data = (SceneSingletons.Alive(GM) ?? SceneSingletons.Alive(GameManager.Instance))?.GameData;
        if (data != null) data.LevelData.countCheckBinocular++;
        var character = SceneSingletons.Alive(characterSystem);
        if (character == null) return;
        if (character.onLookAction != EventActions.none) EventManager.OnActionSend(character.onLookAction.ToString());
        if (character.isMurderer && outline != null) outline.enabled = true;
        if (character.isVictim && character.arrow != null) character.arrow.gameObject.SetActive(true);
    }

    /// <summary>The view has left this character: progress starts to drain; a re-scannable character forgets its scan.</summary>
    public void OnEnd()
    {
        isActiveBackTimer = true;
        if (!isComplete) return;
        var character = SceneSingletons.Alive(characterSystem);
        if (character == null || (!character.isMurderer && character.isDoubleScan))
        {
            timer = 0f;
            isComplete = false;
        }
    }

    /// <summary>Stops the drain.</summary>
    public void OnStart() => isActiveBackTimer = false;

    public float GetTimer() => timer;

    public void SetTimer(float value) => timer = value;

    protected override void Update()
    {
        if (!isActiveBackTimer) return;
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        timer = 0f;
        isActiveBackTimer = false;
    }
}
