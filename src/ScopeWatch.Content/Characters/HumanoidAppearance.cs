using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>
/// How one humanoid looks: skin, hair and clothes colours, cut of the clothes and the accessories
/// worn. <see cref="FromSeed"/> draws a whole look from a number, so that every character of a
/// level looks different without a designer choosing each colour; a level file may then override
/// any part of it.
/// </summary>
public sealed record HumanoidAppearance
{
    public Color skin { get; init; } = Palette.Skins[0];
    public Color hair { get; init; } = Palette.Hairs[0];
    public HairStyle hairStyle { get; init; } = HairStyle.crop;
    public Color shirt { get; init; } = Palette.Shirts[0];
    public bool longSleeves { get; init; }
    public Color pants { get; init; } = Palette.Pants[0];
    public bool shorts { get; init; }
    public Color shoes { get; init; } = Palette.Shoes[0];
    public HatKind hat { get; init; } = HatKind.none;
    public Color hatColor { get; init; } = Palette.Accessories[0];
    public bool glasses { get; init; }
    public BagKind bag { get; init; } = BagKind.none;
    public Color bagColor { get; init; } = Palette.Accessories[1];

    /// <summary>A look drawn from <paramref name="seed"/>: the same seed always gives the same look.</summary>
    public static HumanoidAppearance FromSeed(int seed)
    {
        var r = new Draw(seed);
        var hairStyle = r.Chance(0.12f) ? HairStyle.bald : r.Chance(0.3f) ? HairStyle.longHair : HairStyle.crop;
        var hat = r.Chance(0.45f) ? (HatKind)(1 + r.Next(3)) : HatKind.none;
        var bag = r.Chance(0.35f) ? (BagKind)(1 + r.Next(2)) : BagKind.none;
        return new HumanoidAppearance
        {
            skin = r.Pick(Palette.Skins),
            hair = r.Pick(Palette.Hairs),
            hairStyle = hairStyle,
            shirt = r.Pick(Palette.Shirts),
            longSleeves = r.Chance(0.4f),
            pants = r.Pick(Palette.Pants),
            shorts = r.Chance(0.2f),
            shoes = r.Pick(Palette.Shoes),
            hat = hat,
            hatColor = r.Pick(Palette.Accessories),
            glasses = r.Chance(0.3f),
            bag = bag,
            bagColor = r.Pick(Palette.Accessories),
        };
    }

    /// <summary>A seed that stays the same for the same text on every run and machine (unlike string hashes).</summary>
    public static int StableSeed(string text)
    {
        var h = 2166136261u;
        foreach (var c in text ?? "")
        {
            h ^= c;
            h *= 16777619u;
        }
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>Colours that read well through a scope: strong, distinct shirts over muted trousers.</summary>
    public static class Palette
    {
        public static readonly Color[] Skins = Hex(0xF1C7A5u, 0xE0AC86u, 0xC68A62u, 0xA56B43u, 0x7D4E2Eu, 0x5A3620u);
        public static readonly Color[] Hairs = Hex(0x2B1D14u, 0x4A2F1Bu, 0x7A4B23u, 0xC8A15Au, 0x9A9A9Au, 0x1A1A1Au, 0xA8432Au);
        public static readonly Color[] Shirts = Hex(
            0xD7263Du, 0x1B98E0u, 0xF4D35Eu, 0x2EC4B6u, 0xFF8C42u, 0x8E44ADu,
            0x3BB273u, 0xF7F7F2u, 0xE84A8Au, 0x1F3A93u, 0x9BC53Du, 0x5C5C5Cu);
        public static readonly Color[] Pants = Hex(0x2F3B52u, 0x3D3D3Du, 0x5B4636u, 0x1F2A44u, 0x6B705Cu, 0xBFA882u);
        public static readonly Color[] Shoes = Hex(0x1E1E1Eu, 0x4B2E1Eu, 0xECECECu, 0x7A2E2Eu);
        public static readonly Color[] Accessories = Hex(0xC0392Bu, 0x2C3E50u, 0xF39C12u, 0x16A085u, 0x7F8C8Du, 0xECF0F1u, 0x6D214Fu);

        private static Color[] Hex(params uint[] rgb) => rgb.Select(static c => Color.FromBytes((byte)(c >> 16), (byte)(c >> 8), (byte)c)).ToArray();
    }

    /// <summary>A small private random stream (xorshift), so that looks never take draws from the game's own random numbers.</summary>
    private struct Draw
    {
        private uint _state;

        public Draw(int seed)
        {
            _state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
            if (_state == 0) _state = 1;
            for (var i = 0; i < 4; i++) NextUInt();
        }

        public int Next(int count) => (int)(NextUInt() % (uint)count);

        public bool Chance(float p) => (NextUInt() & 0xFFFFFF) < p * 0x1000000;

        public T Pick<T>(T[] items) => items[Next(items.Length)];

        private uint NextUInt()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return x;
        }
    }
}
