using System.Reflection;
using System.Runtime.InteropServices;

namespace ScopeWatch;

/// <summary>The game's version (set once, in Directory.Build.props) and the platform it runs on.</summary>
internal static class AppVersion
{
    /// <summary>The version, as <c>--version</c> prints it ("0.1.0").</summary>
    public static string Version { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>"ScopeWatch 0.1.0", the window title.</summary>
    public static string Title => "ScopeWatch " + Version;

    /// <summary>The platform in one line: runtime identifier, operating system and runtime version.</summary>
    public static string Platform =>
        $"{RuntimeInformation.RuntimeIdentifier} ({RuntimeInformation.OSDescription}; .NET {Environment.Version})";

    /// <summary>The first line of each run's log: what runs, and where.</summary>
    public static string Banner => $"{Title} on {Platform}";
}
