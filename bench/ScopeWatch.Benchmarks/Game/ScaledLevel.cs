using System.Globalization;
using System.Text.Json.Nodes;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>
/// A copy of a level file with its crowd grown to a given number of characters: the file's own
/// characters as they are, then walkers copied from them without roles, each on its own lane
/// behind the scene, so the level plays on as designed while the crowd costs what it costs.
/// </summary>
internal static class ScaledLevel
{
    public static string Write(string sourceFile, int characters, string directory)
    {
        var root = JsonNode.Parse(File.ReadAllText(sourceFile))!.AsObject();
        var list = root["characters"]!.AsArray();
        var originals = list.Select(n => n!.DeepClone()).ToList();
        for (var k = list.Count; k < characters; k++)
        {
            var copy = originals[k % originals.Count]!.DeepClone().AsObject();
            copy["id"] = "crowd" + k.ToString(CultureInfo.InvariantCulture);
            foreach (var role in new[] { "isMurderer", "isVictim", "currentVictim", "onKillAction", "onLookAction", "isAlredyOutline", "isInvisible", "listIgnoreCollider" })
                copy.Remove(role);
            var lane = k - originals.Count;
            var offset = new[] { -18f + (lane % 12) * 3f, 0f, 22f + (lane / 12) * 2.5f };
            Shift(copy["position"], offset);
            if (copy["listPoints"] is JsonArray points)
                foreach (var p in points)
                {
                    if (p is not JsonObject point) continue;
                    Shift(point["position"], offset);
                    // Waypoints that send someone to attack or call for help stay with the originals.
                    if (point["listActions"] is JsonArray actions)
                    {
                        var kept = actions.Where(a => a?.GetValue<string>() is "Wait" or "MoveToNextPoint" or "MoveToFirstPoint" or "Looking" or "RandomDance" or "Talking" or "Thinking").Select(a => (JsonNode)JsonValue.Create(a!.GetValue<string>())!).ToArray();
                        point["listActions"] = new JsonArray(kept.Length > 0 ? kept : [JsonValue.Create("MoveToNextPoint")]);
                    }
                }
            list.Add(copy);
        }
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, $"Scale{characters}.json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    private static void Shift(JsonNode? position, float[] offset)
    {
        if (position is not JsonArray a || a.Count != 3) return;
        for (var i = 0; i < 3; i++) a[i] = a[i]!.GetValue<float>() + offset[i];
    }
}
