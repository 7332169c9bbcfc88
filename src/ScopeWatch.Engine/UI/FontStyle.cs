/*
 * Names the two text styles; Normal is zero, hence the default.
 */
namespace ScopeWatch.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
