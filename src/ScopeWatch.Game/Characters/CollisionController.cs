using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Forwards the contacts and trigger entries of its object to a receiver on another object.</summary>
public class CollisionController : Behaviour
{
    /// <summary>The object whose <see cref="ICollisionController"/> receives the contacts.</summary>
    public GameObject? controllerObject;

    /// <summary>The receiver; looked up on <see cref="controllerObject"/> when empty.</summary>
    public ICollisionController? controller;

    protected override void Start() => FindController();

    protected override void OnEnable() => FindController();

    protected override void OnTriggerEnter(Collider other) => controller?.onCollisionEnter(other);

    protected override void OnCollisionEnter(Collision collision) => controller?.onCollisionEnter(collision.collider);

    private void FindController()
    {
        if (controller != null || controllerObject == null || controllerObject.IsDestroyed) return;
        controller = controllerObject.GetComponent<ICollisionController>();
    }
}
