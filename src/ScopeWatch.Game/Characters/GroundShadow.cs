using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A soft round shadow on the ground under a standing character: it follows the hips across the
/// ground at the height the character stands on, and goes away while the character rides a car or
/// lies dead.
/// </summary>
public class GroundShadow : Behaviour
{
    /// <summary>Height above the character's ground at which the shadow lies, so that it never flickers into it.</summary>
    public const float Lift = 0.015f;

    public CharacterSystemController? character;
    public Transform? hips;

    /// <summary>The object that draws the shadow; hidden when there is none to cast.</summary>
    public GameObject? shape;

    protected override void LateUpdate()
    {
        if (character == null || character.IsDestroyed || hips == null || hips.IsDestroyed || shape == null || shape.IsDestroyed) return;
        var show = character.isAlive && character.carController == null && character.model != null && character.model.gameObject.activeInHierarchy;
        if (shape.activeSelf != show) shape.SetActive(show);
        if (!show) return;
        var h = hips.position;
        transform.SetPositionAndRotation(new Vector3(h.X, character.transform.position.Y + Lift, h.Z), Quaternion.Identity);
    }
}
