/*
 * Selects a line's prefix and console stream in Log.Write; ConsoleInfo mutes only Info.
 */
namespace ScopeWatch.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
