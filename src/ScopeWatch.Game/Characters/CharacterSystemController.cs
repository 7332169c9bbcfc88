using System.Collections;
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// One scripted character of a level: a murderer, a victim or a civilian. It holds the role flags
/// the level reads, dies once, sends its kill event and asks the level to check for its end. The
/// waypoint chain, the model and the shot reactions hang off this class.
/// </summary>
public partial class CharacterSystemController : BaseGameObject
{
    public const string HeadBone = "mixamorig:Head";
    public const string HeadshotText = "Headshot!";
    public const string WrongText = "Wrong!";
    public const string AnotherKillerMessage = "There's another killer! Find him!";
    public const float AnotherKillerSeconds = 5f;
    /// <summary>How far above the hit point the floating hit text appears.</summary>
    public static readonly Vector3 HitTextOffset = new(0f, 2f, 0f);
    /// <summary>Strength of the push a shot gives the body part it hits.</summary>
    public const float ShotImpulse = 150f;
    /// <summary>Time scale of the slow motion after the last murderer's death.</summary>
    public const float LastKillTimeScale = 0.5f;
    public const float AccessoryMass = 5f;
    public const float AccessoryUpImpulse = 30f;
    public const float AccessoryTorque = 5f;
    public const float AccessoryLifetime = 3f;
    /// <summary>A model riding away in a car slides this far along +z.</summary>
    public const float InvisibleSlide = 30f;
    public const float InvisibleSlideSeconds = 3f;

    /// <summary>Colour of the waypoint overlay in the editing tools.</summary>
    public Color pointsColor = Color.white;
    public bool isShowPoints;
    public bool isMurderer;
    public CharacterSystemController? currentVictim;
    public bool isVictim;
    /// <summary>The character cannot be killed: any kill only plays the miss reaction.</summary>
    public bool isGoodMod;
    public bool isInvisible;
    public bool isAlredyOutline;
    public bool isDoubleScan;
    public bool isDriver;
    public EventActions onKillAction = EventActions.none;
    public EventActions onLookAction = EventActions.none;
    /// <summary>Scene colliders that never collide with the character's body parts.</summary>
    public List<Collider> listIgnoreCollider = new();
    public Transform? mountModel;
    public Transform? mountPoint;
    public Transform? knife;
    public Transform? lookTarget;
    public Transform? arrow;
    /// <summary>The waypoint chain, in walking order.</summary>
    public List<PointController> listPoints = new();
    public CharacterModelController? model;
    public WorldText? text;
    [NonSerialized] public OutlineListener? outlineListener;
    /// <summary>The car this character rides in, set by the car.</summary>
    [NonSerialized] public CarController? carController;

    public bool isAlive = true;
    [NonSerialized] public CharacterSystemController? killer;

    /// <summary>
    /// The move tweens of this character's walks between its points, kept for the next walks: two,
    /// as a walk often starts while the one before it is completing.
    /// </summary>
    [NonSerialized] internal readonly Tweener?[] walkTweens = new Tweener?[2];

    /// <summary>What killed the character, when its killer recorded it (a shot does; see <see cref="DeathCause"/>).</summary>
    [NonSerialized] public DeathCause deathCause;
    public bool isCanDie = true;
    public bool isActive;
    public int currentPoint;

    /// <summary>Readies the character at level initialisation; the chain does not run yet.</summary>
    public void Init()
    {
        InitScene();
        model = mountModel?.GetComponentInChildren<CharacterModelController>();
        if (model != null)
        {
            model.characterSystem = this;
            model.Init();
        }
        SetIgnoreCollisionsModel();
        if (isInvisible && model != null) model.gameObject.SetActive(false);
        text = mountModel?.GetComponentInChildren<WorldText>(includeInactive: true);
        outlineListener = mountModel?.GetComponentInChildren<OutlineListener>(includeInactive: true);
        if (outlineListener != null)
        {
            outlineListener.characterSystem = this;
            if (isAlredyOutline) outlineListener.OnShowOutline();
        }
        if (isMurderer && knife != null) knife.gameObject.SetActive(true);
        PrepareLooseAccessories();
        if (mountModel != null)
        {
            // The walks' tweens are made with the level, so that walking makes nothing.
            for (var i = 0; i < walkTweens.Length; i++)
                if (walkTweens[i] == null) walkTweens[i] = mountModel.SpareMove();
        }
        isActive = true;
    }

    /// <summary>Kills the character once (a good-mode character only plays the miss reaction) and asks the level to check its end.</summary>
    public void SetDead()
    {
        if (!isAlive) return;
        if (isGoodMod)
        {
            PlayHitMiss();
            return;
        }
        isActive = false;
        isAlive = false;
        GameRun.Current.FallenCharacters.Add(this);
        var level = SceneSingletons.Alive(LevelController.Instance);
        if (level != null && transform.parent != level.transform) transform.SetParent(level.transform);
        if (listPoints.Count > 0) CurrentPoint?.PlayActionDead();
        model?.Dead();
        isShowPoints = false;
        model?.bubbleText?.SetBubbleText("");
        if (onKillAction != EventActions.none) EventManager.OnActionSend(onKillAction.ToString());
        level?.CheckLevelEnd();
    }

    /// <summary>Starts or goes on with the waypoint chain; nothing without points.</summary>
    public void PlayNextPoint()
    {
        if (!isActive || listPoints.Count == 0) return;
        var current = CurrentPoint;
        if (current == null) return;
        if (currentPoint == listPoints.Count - 1 && current.isComplete) return;
        if (current.isComplete) SetNextPoint();
        CurrentPoint?.PlayCurrentAction();
    }

    /// <summary>The miss reaction of the current point; nothing without points.</summary>
    public void PlayHitMiss()
    {
        CurrentPoint?.PlayActionShootMiss();
    }

    /// <summary>The wrong-hit reaction of the current point; nothing without points.</summary>
    public void PlayHitWrong(Action? onComplete = null)
    {
        CurrentPoint?.PlayActionShootWrong(onComplete);
    }

    /// <summary>The win reaction of the current point; nothing without points.</summary>
    public void PlayWin(Action? onComplete = null)
    {
        CurrentPoint?.PlayActionWin(onComplete);
    }

    /// <summary>The failure reaction of the current point; nothing without points.</summary>
    public void PlayFailed(Action? onComplete = null)
    {
        CurrentPoint?.PlayActionFailed(onComplete);
    }

    /// <summary>The scared reaction of the current point; nothing without points.</summary>
    public void PlayScared()
    {
        CurrentPoint?.PlayActionScared();
    }

    /// <summary>
    /// A shot hit body part <paramref name="bp"/> at <paramref name="hitPoint"/>; <paramref name="hitDirection"/>
    /// runs from the player to the hit point. Kills the part's character (a good-mode character only
    /// panics), pushes the part, counts the kill, shows the hit text, and knocks the accessories off.
    /// </summary>
    public void OnShoot(Vector3 hitPoint, Vector3 hitDirection, BodyPart bp)
    {
        if (isGoodMod)
        {
            PlayHitMiss();
            return;
        }
        InitScene();
        var owner = bp?.modelController?.characterSystem ?? this;
        if (owner.isAlive && !owner.isGoodMod) owner.deathCause = DeathCause.Shot;
        owner.SetDead();

        var p = transform.position;
        var push = MyTool.Normalize(new Vector3(hitPoint.X - p.X, 0f, hitPoint.Z - p.Z));
        var body = bp?.rb;
        if (body == null && bp != null)
        {
            bp.Init();
            body = bp.rb;
        }
        if (carController != null)
        {
            // A rider is thrown back off the car, which takes the hit, and slides away with the road.
            carController.Damage(this, hitDirection);
            body?.AddForce(-ShotImpulse * push, ForceMode.Impulse);
            if (!IsDestroyed && gameObject.activeInHierarchy) StartCoroutine(WaitToInvisible(CarController.OccupantInvisibleSeconds));
        }
        else
        {
            body?.AddForce(ShotImpulse * push, ForceMode.Impulse);
        }

        var data = (SceneSingletons.Alive(GM) ?? SceneSingletons.Alive(GameManager.Instance))?.GameData;
        if (data != null) data.LevelData.countKillEnemy++;

        var level = SceneSingletons.Alive(LevelController.Instance);
        if (owner.isMurderer)
        {
            if (bp != null && bp.gameObject.name == HeadBone) level?.SpawnText(hitPoint + HitTextOffset, HeadshotText);
            if (level != null)
            {
                var anyAlive = false;
                foreach (var murderer in level.listMurderers)
                    if (murderer != null && murderer.isAlive) anyAlive = true;
                if (anyAlive && level.isRadioOnKillerDead)
                {
                    var ui = SceneSingletons.Alive(UI) ?? SceneSingletons.Alive(UIManager.Instance);
                    ui?.UIRadio?.OnShowRadio(AnotherKillerMessage, AnotherKillerSeconds, false);
                }
                if (!anyAlive)
                {
                    level.isShowLastShotAnimation = true;
                    Time.timeScale = LastKillTimeScale;
                    FollowWithPlayerView(true);
                }
            }
        }
        else if (level != null)
        {
            level.SpawnText(hitPoint + HitTextOffset, WrongText);
            foreach (var character in level.listCharSystems)
                if (character != null && !character.IsDestroyed) character.PlayHitWrong();
        }

        if (bp?.modelController != null) KnockOffAccessories(bp.modelController, push, level);
    }

    /// <summary>Slides the model away along +z for a while, then hides it after <paramref name="time"/> seconds.</summary>
    public IEnumerator WaitToInvisible(float time)
    {
        if (model == null) yield break;
        var modelTransform = model.transform;
        modelTransform.DOMove(modelTransform.position + InvisibleSlide * Vector3.UnitZ, InvisibleSlideSeconds);
        yield return new WaitForSeconds(time);
        model.gameObject.SetActive(false);
    }

    /// <summary>Writes the character's world text and shows or hides it.</summary>
    public void ShowText(bool isVisible, string message)
    {
        if (text == null) return;
        text.text = message;
        text.gameObject.SetActive(isVisible);
    }

    /// <summary>The point after the current one, or none at the last point.</summary>
    public PointController? GetNextPoint()
        => currentPoint >= 0 && currentPoint < listPoints.Count - 1 ? listPoints[currentPoint + 1] : null;

    /// <summary>Resets every point and goes back to the first.</summary>
    public void InitPoints()
    {
        foreach (var point in listPoints) point?.Init();
        currentPoint = 0;
    }

    /// <summary>Moves on to the next point, never past the last.</summary>
    public void SetNextPoint()
    {
        if (currentPoint < listPoints.Count - 1) currentPoint++;
    }

    /// <summary>Tells physics never to let the ignored scene colliders touch the body parts.</summary>
    public void SetIgnoreCollisionsModel()
    {
        if (listIgnoreCollider.Count == 0 || model == null) return;
        foreach (var other in listIgnoreCollider)
        {
            if (other == null) continue;
            foreach (var part in model.listBodyParts)
            {
                if (part == null) continue;
                part.Init();
                if (part.c != null) Physics.IgnoreCollision(part.c, other);
            }
        }
    }

    /// <summary>Editing tool; no effect while playing.</summary>
    public void OnUpdateThinkingTime()
    {
    }

    /// <summary>
    /// Turns the player's view to this character's look target and keeps it there, or, when
    /// <paramref name="follow"/> is false, lets it go, but only if it follows this character.
    /// </summary>
    internal void FollowWithPlayerView(bool follow)
    {
        InitScene();
        var player = SceneSingletons.Alive(Player) as IPlayerLook ?? SceneSingletons.Alive(SceneSingletons.player) as IPlayerLook;
        if (player == null) return;
        if (follow)
        {
            player.lookTarget = lookTarget;
            player.isAutoLookTarget = true;
        }
        else if (player.lookTarget == lookTarget)
        {
            player.lookTarget = null;
            player.isAutoLookTarget = false;
        }
    }

    /// <summary>The point being played, or none without points.</summary>
    private PointController? CurrentPoint
        => currentPoint >= 0 && currentPoint < listPoints.Count ? listPoints[currentPoint] : null;
}
