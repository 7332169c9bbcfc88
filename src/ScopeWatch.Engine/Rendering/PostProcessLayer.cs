namespace ScopeWatch.Engine;

/// <summary>Turns post-processing on for the camera it sits on; disabling it switches every effect of that camera off.</summary>
public sealed class PostProcessLayer : Behaviour
{
}
