using System.Diagnostics.CodeAnalysis;

namespace ScopeWatch.Engine;

/// <summary>
/// The analytics client the game sends to. Unless one is set, a <see cref="JsonLinesAnalyticsClient"/>
/// writing <c>analytics.jsonl</c> in the current data directory (made anew when that directory changes).
/// </summary>
public static class AnalyticsService
{
    private static IAnalyticsClient? s_client;
    private static JsonLinesAnalyticsClient? s_default;

    /// <summary>The client in use; setting null goes back to the default one.</summary>
    [AllowNull]
    public static IAnalyticsClient Client
    {
        get
        {
            if (s_client != null) return s_client;
            string directory;
            try
            {
                directory = DataDirectory.Path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The client reports its own write failures; asking for it must not throw.
                directory = DataDirectory.Resolve();
            }
            var file = Path.Combine(directory, JsonLinesAnalyticsClient.DefaultFileName);
            if (s_default == null || s_default.path != file) s_default = new JsonLinesAnalyticsClient(file);
            return s_default;
        }
        set => s_client = value;
    }
}
