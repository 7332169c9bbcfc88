using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The JSON formats of the save files.</summary>
public static class SaveFormats
{
    /// <summary>
    /// Works out how the save records are read and written (the costly first use of the JSON
    /// serializer's reflection) and loads the hash that tells an unchanged save (the first use of
    /// the system's cryptography library), so that loading the saves at start does neither. Safe
    /// on any thread.
    /// </summary>
    public static void Prepare()
    {
        JsonRecords.Options.GetTypeInfo(typeof(SavePlayerData));
        JsonRecords.Options.GetTypeInfo(typeof(SaveHighScoresData));
        ContentDigest.Of(static _ => { });
    }
}
