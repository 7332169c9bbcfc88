/*
 * Builds the radio panel in one pass: a stretched root that holds the UIRadio component, a mount
 * near the top that carries the visuals, and the label for the message. The component is handed
 * only the mount and the label; the icon hangs under the mount and moves with it. The panel is
 * returned without being hidden.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>The radio panel "UIRadio": a signal mark and the line that is typed out.</summary>
internal static class RadioBuilder
{
    public static UIRadio Build(Transform parent)
    {
        var rt = Panel(parent, UiCanvasBuilder.RadioName);
        var radio = rt.gameObject.AddComponent<UIRadio>();

        var mount = RectTransform.Create("mountRadio", rt.transform);
        mount.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 220));
        radio.mountRadio = mount.transform;

        var back = mount.gameObject.AddComponent<Image>();
        back.sprite = Sprites.roundedRect;
        back.type = ImageType.Sliced;
        back.color = UiPalette.Panel;
        back.raycastTarget = false;

        var icon = Box(mount.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(160, 160), UiPalette.Accent, Sprites.circle);
        icon.raycastTarget = false;
        // A signal mark: a ring around a dot.
        Box(icon.transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112), UiPalette.ButtonText, Sprites.ring).raycastTarget = false;
        Box(icon.transform, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), UiPalette.ButtonText, Sprites.circle).raycastTarget = false;

        radio.radioText = Label<RichText>(mount.transform, "Text", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(770, 190), "", 50, Color.white);
        // Label centres its text, so the alignment has to be changed after the call. Left
        // alignment keeps the start of a line in place while characters are added.
        radio.radioText.alignment = TextAlignment.Left;
        return radio;
    }
}
