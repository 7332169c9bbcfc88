using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The sniper's animated model at the shelter, holding a rifle model and a binocular model. Its
/// animator has the states "Idle" (layers 0 and 1), "BinoIdle" (layer 0), "ChangeBino",
/// "ChangeWeapons" and "Reloading" (layer 1). Every operation skips what is missing.
/// </summary>
public class ShelterController : Behaviour
{
    public const string StateIdle = "Idle";
    public const string StateBinoIdle = "BinoIdle";
    public const string StateChangeBino = "ChangeBino";
    public const string StateChangeWeapons = "ChangeWeapons";
    public const string StateReloading = "Reloading";

    /// <summary>"Normal" or "Road": the kind of level the model serves.</summary>
    public string type = "";
    public Animator? animator;
    public GameObject? rifle;
    public GameObject? binoculars;

    public void Init()
    {
        if (type == PlayerController.ShelterTypeNormal)
        {
            ChangeWeaponToBinoculars();
            OnAnimationBinoIdle();
        }
        else if (type == PlayerController.ShelterTypeRoad)
        {
            ChangeWeaponToRifle();
            OnAnimationIdle();
        }
    }

    public void OnAnimationIdle()
    {
        if (Anim is not { } a) return;
        a.speed = 1f;
        a.CrossFade(StateIdle, 0.1f, 1, 0f);
    }

    public void OnAnimationBinoIdle()
    {
        if (Anim is not { } a) return;
        a.speed = 1f;
        a.CrossFade(StateChangeBino, 0.01f, 1, 0f);
        a.CrossFade(StateBinoIdle, 0.01f, 0, 0f);
    }

    /// <summary>The reload, twice as fast on a road shelter; other kinds of shelter do not reload.</summary>
    public void OnAnimationReload()
    {
        float speed;
        if (type == PlayerController.ShelterTypeNormal) speed = 2f;
        else if (type == PlayerController.ShelterTypeRoad) speed = 4f;
        else return;
        if (Anim is not { } a) return;
        a.speed = speed;
        a.CrossFade(StateReloading, 0.1f, 1, 0f);
    }

    /// <summary>Puts the binoculars away and takes up the rifle.</summary>
    public void OnAnimationChangeWeapon()
    {
        if (Anim is not { } a) return;
        a.speed = 1.5f;
        a.CrossFade(StateIdle, 0.1f, 0, 0f);
        a.CrossFade(StateChangeWeapons, 0.1f, 1, 0f);
    }

    /// <summary>Puts the rifle away and takes up the binoculars.</summary>
    public void OnAnimationChangeWeaponBinoculars()
    {
        if (Anim is not { } a) return;
        a.speed = 1.5f;
        a.CrossFade(StateChangeWeapons, 0.1f, 1, 0f);
        a.CrossFade(StateBinoIdle, 0.1f, 0, 0f);
    }

    public void ChangeWeaponToRifle() => ShowModels(true, false);

    public void ChangeWeaponToBinoculars() => ShowModels(false, true);

    public void ChangeWeaponToNull() => ShowModels(false, false);

    private Animator? Anim => animator is { IsDestroyed: false } a ? a : null;

    private void ShowModels(bool showRifle, bool showBinoculars)
    {
        if (rifle is { IsDestroyed: false }) rifle.SetActive(showRifle);
        if (binoculars is { IsDestroyed: false }) binoculars.SetActive(showBinoculars);
    }
}
