using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using static ScopeWatch.Content.UiKit;

namespace ScopeWatch.Content;

/// <summary>
/// The tutorial container "UITutorials" and its four step panels, hidden until their step shows
/// them: step 1 dims the view and waits for its button, step 2 is a short note, step 3 dims the
/// screen and points a hand at a highlighted copy of the rifle button, step 4 is a note with a button
/// that lets touches through to the view.
/// </summary>
internal static class TutorialPanelsBuilder
{
    public const string ContainerName = "UITutorials";

    /// <summary>Builds the container under <paramref name="parent"/>, its panels pointing at the HUD's <paramref name="hud"/>.</summary>
    public static UITutorials Build(Transform parent, UIWindowGame hud)
    {
        var rt = Panel(parent, ContainerName);
        var tutorials = rt.gameObject.AddComponent<UITutorials>();
        tutorials.UITutorialStartGame1 = Step1(rt.transform);
        tutorials.UITutorialStartGame2 = Step2(rt.transform);
        tutorials.UITutorialStartGame3 = Step3(rt.transform, hud);
        tutorials.UITutorialStartGame4 = Step4(rt.transform);
        return tutorials;
    }

    private static UITutorialStartGame1 Step1(Transform parent)
    {
        var rt = Panel(parent, "UITutorialStartGame1");
        // A light dimming that takes the touches, so the first one goes to the button.
        var dim = rt.gameObject.AddComponent<Image>();
        dim.sprite = Sprites.white;
        dim.color = UiPalette.Shade;
        var step = rt.gameObject.AddComponent<UITutorialStartGame1>();
        var card = Card(rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(940, 620));
        Heading(card, "FIND THE TARGET");
        Lines(card, "Touch and hold: the binoculars zoom in.\nDrag to look around.\nHold a person in the middle to identify them.", 40, 260);
        step.clickButton = MakeButton(card, "ButtonOk", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(420, 130), "GOT IT", UiPalette.Accent, 60);
        rt.gameObject.SetActive(false);
        return step;
    }

    private static UITutorialStartGame2 Step2(Transform parent)
    {
        var rt = Panel(parent, "UITutorialStartGame2");
        var step = rt.gameObject.AddComponent<UITutorialStartGame2>();
        var card = Card(rt.transform, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(860, 170));
        var mark = Box(card, "Arrow", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(100, 100), UiPalette.Victim, Sprites.arrow);
        mark.raycastTarget = false;
        Label<Text>(card, "Text", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(680, 150), "Keep this one alive.", 52, Color.white);
        rt.gameObject.SetActive(false);
        return step;
    }

    private static UITutorialStartGame3 Step3(Transform parent, UIWindowGame hud)
    {
        var rt = Panel(parent, "UITutorialStartGame3");
        // The overlay: the step turns its touches off while the binoculars are in hand, on once the rifle is.
        var dim = rt.gameObject.AddComponent<Image>();
        dim.sprite = Sprites.white;
        dim.color = new Color(0.01f, 0.02f, 0.04f, 0.85f);
        var step = rt.gameObject.AddComponent<UITutorialStartGame3>();

        var note = Card(rt.transform, new Vector2(1f, 0f), new Vector2(-40, 920), new Vector2(640, 150));
        Label<Text>(note, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 130), "Take the rifle!", 60, UiPalette.Accent);

        var content = Panel(rt.transform, "Content");
        step.content = content.transform;
        step.copyButton = hud.buttonRifle;
        if (hud.transform.Find("EnemyCounter") is { } counter) step.listShowObjects.Add(counter.gameObject);

        // Each stroke starts up and to the left of the rifle button and ends on its copy.
        step.startHandlePos = Marker(rt.transform, "StartHandlePos", new Vector2(1f, 0f), new Vector2(-470, 560));
        step.endHandlePos = Marker(rt.transform, "EndHandlePos", new Vector2(1f, 0f), new Vector2(-50, 60));
        step.handle = HandBuilder.Build(rt.transform, new Vector2(1f, 0f), new Vector2(-470, 560));
        step.handle.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return step;
    }

    private static UITutorialStartGame4 Step4(Transform parent)
    {
        var rt = Panel(parent, "UITutorialStartGame4");
        var step = rt.gameObject.AddComponent<UITutorialStartGame4>();
        // No dimming: the view takes touches around the note.
        // Kept above the scope's round view.
        var card = Card(rt.transform, new Vector2(0.5f, 1f), new Vector2(0, -430), new Vector2(940, 330));
        Heading(card, "TAKE THE SHOT");
        Lines(card, "Touch to zoom in, drag to aim,\nlift your finger to fire.", 44, 110, 120);
        step.clickButton = MakeButton(card, "ButtonOk", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(260, 86), "OK", UiPalette.Accent, 52);
        rt.gameObject.SetActive(false);
        return step;
    }

    /// <summary>A panel-coloured card that lets touches through (its buttons take them).</summary>
    private static Transform Card(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Box(parent, "Card", anchor, position, size, UiPalette.Panel);
        card.raycastTarget = false;
        return card.transform;
    }

    /// <summary>A title along the top of the card.</summary>
    private static void Heading(Transform card, string text)
        => Label<Text>(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(880, 110), text, 66, UiPalette.Accent);

    /// <summary>The card's text under its title, <paramref name="height"/> reference pixels tall.</summary>
    private static void Lines(Transform card, string text, float fontSize, float height, float fromTop = 150)
    {
        var label = Label<Text>(card, "Text", new Vector2(0.5f, 1f), new Vector2(0, -fromTop), new Vector2(880, height), text, fontSize, Color.white);
        label.fontStyle = FontStyle.Normal;
    }

    private static Transform Marker(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, position, new Vector2(10, 10));
        return rt.transform;
    }
}
