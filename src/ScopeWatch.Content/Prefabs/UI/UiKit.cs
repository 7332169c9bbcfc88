using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The widgets every window of the level UI is made of: stretched panels, hidden windows, shades,
/// boxes, labels and captioned buttons. Sizes and positions are in reference pixels.
/// </summary>
internal static class UiKit
{
    /// <summary>A rect stretched over its parent.</summary>
    public static RectTransform Panel(Transform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>Makes <paramref name="rt"/> a window of type <typeparamref name="T"/>, hidden until opened.</summary>
    public static T Window<T>(RectTransform rt, string name) where T : UIWindow, new()
    {
        rt.gameObject.SetActive(false);
        var window = rt.gameObject.AddComponent<T>();
        window.WindowName = name;
        return window;
    }

    /// <summary>A dark shade over the whole parent.</summary>
    public static void Shade(Transform parent)
    {
        var rt = Panel(parent, "Shade");
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprites.white;
        image.color = UiPalette.Shade;
    }

    /// <summary>An image anchored and placed in its parent: a sliced rounded rect, or <paramref name="sprite"/> drawn simple.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite ?? Sprites.roundedRect;
        image.type = sprite == null ? ImageType.Sliced : ImageType.Simple;
        image.color = color;
        return image;
    }

    /// <summary>A bold, centred label that lets touches through.</summary>
    public static T Label<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color) where T : TextGraphic, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, size);
        var label = rt.gameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAlignment.Center;
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, float fontSize)
    {
        var image = Box(parent, name, anchor, position, size, color);
        var button = image.gameObject.AddComponent<Button>();
        Label<Text>(image.transform, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, UiPalette.ButtonText);
        return button;
    }
}
