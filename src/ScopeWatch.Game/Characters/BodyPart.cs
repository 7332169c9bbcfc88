using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// One bone of a character's ragdoll. A shot ray that hits its collider names the character
/// (through <see cref="modelController"/>) and the part that was hit.
/// </summary>
public class BodyPart : Behaviour
{
    /// <summary>The bone's collider, taken from its own object.</summary>
    public Collider? c;

    /// <summary>The bone's rigid body, taken from its own object.</summary>
    public Rigidbody? rb;

    /// <summary>The bone's joint to its parent bone, if it has one.</summary>
    public CharacterJoint? j;

    /// <summary>The model this bone belongs to.</summary>
    public CharacterModelController? modelController;

    /// <summary>The component references have been collected.</summary>
    public bool isInit;

    protected override void Awake() => Init();

    protected override void Start() => Init();

    protected override void OnEnable() => Init();

    /// <summary>Collects the rigid body, collider and joint of this object once a rigid body is there.</summary>
    public void Init()
    {
        if (isInit) return;
        rb = GetComponent<Rigidbody>() ?? rb;
        c = GetComponent<Collider>() ?? c;
        j = GetComponent<CharacterJoint>() ?? j;
        if (rb != null) isInit = true;
    }
}
