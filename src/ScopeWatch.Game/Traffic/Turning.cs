namespace ScopeWatch.Game;

/// <summary>A swerve a car was asked to make: none, to its left or to its right.</summary>
public enum Turning
{
    none = 0,
    left = 1,
    right = 2,
}
