using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A usable item, such as an armchair, that one character at a time can occupy. Characters find it
/// by its collider on the "HiddenItem" layer.
/// </summary>
public class UsageItemController : BaseGameObject
{
    public ItemsTypes itemType;
    public Transform? modelMount;
    public bool isFree = true;
    public CharacterModelController? currentCharacterModel;
    public Quaternion saveRotate = Quaternion.Identity;
    public Vector3 savePosition;

    /// <summary>Seats the model on the item (at the item's pose), remembering where it stood.</summary>
    public void OnUseItemStart(CharacterModelController character, float timeUse)
    {
        if (!isFree || character == null) return;
        currentCharacterModel = character;
        isFree = false;
        var model = character.transform;
        saveRotate = model.rotation;
        savePosition = model.position;
        model.rotation = transform.rotation;
        model.position = transform.position;
        if (itemType == ItemsTypes.Armchair) character.SetAnimationSitting();
    }

    /// <summary>Puts the model back where it stood and frees the item; the caller checks who sits.</summary>
    public void OnUseItemEnd(CharacterModelController character, float timeUse)
    {
        if (character == null) return;
        var model = character.transform;
        model.rotation = saveRotate;
        model.position = savePosition;
        currentCharacterModel = null;
        isFree = true;
        if (itemType == ItemsTypes.Armchair) character.SetAnimationIdle();
    }
}
