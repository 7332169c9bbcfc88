using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the sniper's rig: the player (its transform is the eye) carrying a "Normal" and a "Road"
/// shelter model, the normal view (a camera rig at the eye that also holds the camera controller) and the zoomed view (a camera rig at the eye); the main camera that those rigs drive;
/// and the touch dispatcher. The camera controller keeps its default look until the level's look
/// section sets it (<see cref="LevelLookSceneBuilder"/>).
/// </summary>
public static class PlayerRigBuilder
{
    public const string PlayerName = "Player";
    public const string MainCameraViewName = "MainCameraView";
    public const string SniperCameraViewName = "SniperCameraView";

    /// <summary>Where the normal view sits relative to the eye: at the eye, the hands and the sandbags at the bottom of the picture.</summary>
    public static readonly Vector3 NormalViewOffset = Vector3.Zero;

    public static PlayerController Build(Vector3 position, Vector3 lookAt, float fieldOfView = 60f, float farClipPlane = 400f)
    {
        PlayerController player = null!;
        GameLoop.Current.Batch(() =>
        {
            var go = new GameObject(PlayerName);
            go.transform.position = position;
            go.transform.LookAt(lookAt, Vector3.UnitY);
            var normal = ShelterBuilder.Build(PlayerController.ShelterTypeNormal, go.transform);
            var road = ShelterBuilder.Build(PlayerController.ShelterTypeRoad, go.transform);

            var zoomed = new GameObject(MainCameraViewName);
            zoomed.transform.SetParent(go.transform, false);
            zoomed.AddComponent<VirtualCamera>().lens.FieldOfView = fieldOfView;
            var sniperView = new GameObject(SniperCameraViewName);
            sniperView.transform.SetParent(go.transform, false);
            sniperView.transform.localPosition = NormalViewOffset;
            sniperView.AddComponent<VirtualCamera>().lens.FieldOfView = fieldOfView;

            player = go.AddComponent<PlayerController>();
            player.mainCamera = zoomed.transform;
            player.sniperCamera = sniperView.transform;
            player.listShelters.Add(normal);
            player.listShelters.Add(road);

            var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cameraObject.transform.SetPositionAndRotation(sniperView.transform.position, sniperView.transform.rotation);
            var camera = cameraObject.AddComponent<Camera>();
            camera.fieldOfView = fieldOfView;
            camera.farClipPlane = farClipPlane;
            camera.nearClipPlane = 0.1f;

            var controller = sniperView.AddComponent<CameraController>();
            controller.main = camera;

            new GameObject(nameof(ClickManager)).AddComponent<ClickManager>();
        });
        return player;
    }
}
