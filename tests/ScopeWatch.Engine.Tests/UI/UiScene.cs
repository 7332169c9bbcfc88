using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.UI;

/// <summary>A fresh loop with a screen-space canvas (reference 1080×1920) and an event system.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1080, int height = 1920, float match = 0f)
    {
        loop = new GameLoop { screenWidth = width, screenHeight = height };
        var root = new GameObject("Canvas");
        canvas = root.AddComponent<Canvas>();
        scaler = root.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public GameLoop loop { get; }

    public Canvas canvas { get; }

    public CanvasScaler scaler { get; }

    public EventSystem eventSystem { get; }

    /// <summary>An image anchored and pivoted at the centre of <paramref name="parent"/> (the canvas by default).</summary>
    public Image AddImage(string name, Vector2 position, Vector2 size, Transform? parent = null, bool raycastTarget = true)
    {
        var rt = RectTransform.Create(name, parent ?? canvas.transform);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = raycastTarget;
        return image;
    }

    public Button AddButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = AddImage(name, position, size, parent);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a point given in canvas units from the canvas centre.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
        => new Vector2(loop.screenWidth, loop.screenHeight) * 0.5f + canvasPoint * canvas.scaleFactor;

    public void Tap(Vector2 screenPoint, int holdFrames = 1)
    {
        loop.input.QueueFrames(TouchSequence.Tap(screenPoint, holdFrames));
        loop.RunFrames(holdFrames + 2);
    }
}
