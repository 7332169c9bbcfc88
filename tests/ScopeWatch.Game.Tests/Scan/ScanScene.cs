using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Core;

namespace ScopeWatch.Game.Tests.Props;

/// <summary>
/// A test level with three characters standing in a row 10 units in front of a camera, each with a
/// scan collider, an outline and an arrow, and a binocular scan with its ring and icons. The camera
/// turns to look at a character, at the gap between two, or at nothing.
/// </summary>
internal sealed class ScanScene
{
    public const float Distance = 10f;
    public static readonly (string Name, bool Murderer, bool Victim, float X)[] Cast =
        [("killer", true, false, -3f), ("victim", false, true, 0f), ("walker", false, false, 3f)];

    public LevelTestScene level = null!;
    public Camera camera = null!;
    public OutlineObserver observer = null!;
    public Image ring = null!;
    public GameObject iconMurderer = null!, iconVictim = null!, iconCivilian = null!;
    public readonly Dictionary<string, OutlineListener> listeners = new();
    public readonly Dictionary<string, Outline> outlines = new();

    public CharacterSystemController this[string name] => level[name];

    /// <summary>Loads the level (started at once, no start window); characters are initialised on the next frame.</summary>
    public static ScanScene Load(Action<ScanScene>? configure = null)
    {
        var scene = new ScanScene();
        scene.level = LevelTestScene.Load(new LevelSetup
        {
            isShowStartUI = false,
            characters = Cast.Select(c => (c.Name, c.Murderer, c.Victim)).ToArray(),
        });
        foreach (var (name, _, _, x) in Cast) scene.Dress(scene.level[name], x);

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 1f, 0f);
        scene.camera = cameraObject.AddComponent<Camera>();

        var scanObject = new GameObject("Scan");
        scene.observer = scanObject.AddComponent<OutlineObserver>();
        scene.ring = Child(scanObject, "Ring").AddComponent<Image>();
        var mount = Child(scanObject, "Icons");
        scene.iconMurderer = Icon(mount, "Murderer");
        scene.iconVictim = Icon(mount, "Victim");
        scene.iconCivilian = Icon(mount, "Civilian");
        scene.observer.fillImage = scene.ring;
        scene.observer.iconsMount = mount.transform;
        scene.observer.iconMurderer = scene.iconMurderer;
        scene.observer.iconVictim = scene.iconVictim;
        scene.observer.iconCivilian = scene.iconCivilian;
        configure?.Invoke(scene);
        return scene;
    }

    /// <summary>Turns the camera to the character's chest.</summary>
    public void LookAt(string name)
    {
        var x = Cast.First(c => c.Name == name).X;
        camera.transform.LookAt(new Vector3(x, 1f, Distance), Vector3.UnitY);
    }

    /// <summary>Turns the camera into the empty sky above the row.</summary>
    public void LookAway() => camera.transform.LookAt(new Vector3(0f, 40f, Distance), Vector3.UnitY);

    /// <summary>A box on <paramref name="layer"/> between the camera and the character, at 5 units.</summary>
    public GameObject Block(string name, string layer = "Default")
    {
        var x = Cast.First(c => c.Name == name).X;
        var go = new GameObject("Blocker");
        go.layer = LayerMask.NameToLayer(layer);
        go.transform.position = new Vector3(x / 2f, 1f, Distance / 2f);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        return go;
    }

    private void Dress(CharacterSystemController character, float x)
    {
        var mount = Child(character.gameObject, "Mount");
        mount.transform.position = new Vector3(x, 0f, Distance);
        character.mountModel = mount.transform;
        var model = Child(mount, "Model");
        var outline = Child(model, "Body").AddComponent<Outline>();
        outline.enabled = false;
        outlines[character.name] = outline;

        var listenerObject = Child(model, "OutlineListener");
        listenerObject.layer = LayerMask.NameToLayer("OutlineListener");
        var capsule = listenerObject.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        capsule.center = new Vector3(0f, 1f, 0f);
        var listener = listenerObject.AddComponent<OutlineListener>();
        listener.outline = outline;
        listeners[character.name] = listener;

        var look = Child(mount, "LookTarget");
        look.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        character.lookTarget = look.transform;
        var arrow = Child(mount, "Arrow");
        arrow.SetActive(false);
        character.arrow = arrow.transform;
    }

    private static GameObject Icon(GameObject parent, string name)
    {
        var go = Child(parent, name);
        go.SetActive(false);
        return go;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
