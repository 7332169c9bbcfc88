using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Holds the camera controller's place among the scene singletons until the camera rig exists.</summary>
internal sealed class CameraControllerPlaceholder : Behaviour
{
    protected override void Awake() => SceneSingletons.camera = this;
}
