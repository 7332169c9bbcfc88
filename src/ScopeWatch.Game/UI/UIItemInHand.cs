using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Marks the HUD's item button of the item in hand: its tag shows and its face takes the
/// highlight colour; the other button keeps the plain face.
/// </summary>
public class UIItemInHand : BaseGameObject
{
    public Image? rifleFace;
    public Image? binocularFace;
    public GameObject? rifleTag;
    public GameObject? binocularTag;
    public Color inHandColor = Color.white;
    public Color idleColor = Color.white;

    [NonSerialized] private int _shown = -1;

    protected override void Update()
    {
        var player = LivePlayer<PlayerController>();
        if (player == null) return;
        var binocular = player.isCurrentItemBinocular ? 1 : 0;
        if (binocular == _shown) return;
        _shown = binocular;
        Mark(binocularFace, binocularTag, binocular == 1);
        Mark(rifleFace, rifleTag, binocular == 0);
    }

    private void Mark(Image? face, GameObject? tag, bool inHand)
    {
        if (face != null) face.color = inHand ? inHandColor : idleColor;
        if (tag != null && tag.activeSelf != inHand) tag.SetActive(inHand);
    }
}
