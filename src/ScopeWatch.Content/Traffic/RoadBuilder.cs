using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// The scrolling road of a road level: a long strip along z whose texture (lane markings on the
/// chosen surface) repeats every <see cref="TileLength"/> metres and scrolls toward +z
/// (<see cref="RoadScroll"/>), with a collider under it that catches wrecks and bodies.
/// </summary>
public static class RoadBuilder
{
    public const string RoadName = "Road";
    public const float Width = 10f;
    public const float Length = 420f;
    /// <summary>The road runs from here along +z.</summary>
    public const float StartZ = -60f;
    public const float TileLength = 10f;
    public const int TextureSize = 64;

    /// <summary>The scroll speed in texture units per second that matches scenery drifting at <paramref name="metresPerSecond"/>.</summary>
    public static float ScrollSpeedFor(float metresPerSecond) => metresPerSecond / TileLength;

    public static RoadScroll Build(RoadMaterial material, float scrollSpeed, Transform? parent = null)
    {
        RoadScroll scroll = null!;
        GameLoop.Current.Batch(() =>
        {
            var root = new GameObject(RoadName);
            if (parent != null) root.transform.SetParent(parent, false);
            // Turned half round, so the texture's v runs along −z and a growing offset moves the markings toward +z.
            root.transform.SetPositionAndRotation(new Vector3(0f, 0.02f, StartZ + Length * 0.5f), Rotations.Euler(0f, 180f, 0f));
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.sharedMesh = MeshFactory.Plane(Width, Length);
            renderer.sharedMaterial = new Material(Color.white, "Road " + material)
            {
                mainTexture = Texture(material),
                mainTextureScale = new Vector2(1f, Length / TileLength),
            };
            var ground = new GameObject("RoadBed");
            ground.transform.SetParent(root.transform, false);
            var box = ground.AddComponent<BoxCollider>();
            box.size = new Vector3(Width + 20f, 1f, Length);
            box.center = new Vector3(0f, -0.52f, 0f);
            scroll = root.AddComponent<RoadScroll>();
            scroll.scrollSpeed = scrollSpeed;
        });
        return scroll;
    }

    /// <summary>One tile of the surface: u across the road (0 at one edge), v along it.</summary>
    public static Texture2D Texture(RoadMaterial material)
    {
        var n = TextureSize;
        var t = new Texture2D(n, n) { name = "Road " + material };
        var (surface, line) = material switch
        {
            RoadMaterial.concrete => (EnvironmentPalette.Hex(0x9C9A94u), EnvironmentPalette.Hex(0xE2B93Bu)),
            RoadMaterial.dirt => (EnvironmentPalette.Hex(0x8A6E4Bu), EnvironmentPalette.Hex(0x6E573Bu)),
            _ => (EnvironmentPalette.Hex(0x3E4045u), EnvironmentPalette.Hex(0xEDEDE6u)),
        };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // A little grain so the movement reads even between the markings.
                var grain = ((x * 73 + y * 151) % 17) / 17f * 0.03f - 0.015f;
                var c = Shade(surface, grain);
                var u = (x + 0.5f) / n;
                var v = (y + 0.5f) / n;
                switch (material)
                {
                    case RoadMaterial.asphalt:
                        if (u is > 0.04f and < 0.07f || u is > 0.93f and < 0.96f) c = line;
                        else if (u is > 0.485f and < 0.515f && v < 0.5f) c = line;
                        break;
                    case RoadMaterial.concrete:
                        if (u is > 0.05f and < 0.08f || u is > 0.92f and < 0.95f) c = line;
                        else if (y == 0 || x == n / 2) c = Shade(surface, -0.12f);
                        break;
                    case RoadMaterial.dirt:
                        if (u is > 0.25f and < 0.35f || u is > 0.65f and < 0.75f) c = Shade(line, grain);
                        break;
                }
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    private static Color Shade(Color c, float by)
        => new(Math.Clamp(c.r + by, 0f, 1f), Math.Clamp(c.g + by, 0f, 1f), Math.Clamp(c.b + by, 0f, 1f), c.a);
}
