using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the props of a level file under one "Props" object: each from its kind's builder, placed,
/// turned and scaled as the file says, with its controller's fields from the file; an explosive's
/// kill list is linked to the built characters by id.
/// </summary>
public static class PropSceneBuilder
{
    public const string PropsObjectName = "Props";

    /// <summary>
    /// The props' root objects in file order. <paramref name="builtCharacters"/> are the characters of
    /// <paramref name="characters"/> as built, in the same order.
    /// </summary>
    public static IReadOnlyList<GameObject> Build(PropSection section, CharacterSection characters, IReadOnlyList<CharacterSystemController> builtCharacters)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(builtCharacters);
        var made = new List<GameObject>();
        if (section.props.Count == 0) return made;
        var byId = new Dictionary<string, CharacterSystemController>(StringComparer.Ordinal);
        for (var i = 0; i < characters.characters.Count && i < builtCharacters.Count; i++)
            byId.TryAdd(characters.characters[i].id, builtCharacters[i]);

        GameLoop.Current.Batch(() =>
        {
            var holder = new GameObject(PropsObjectName).transform;
            for (var i = 0; i < section.props.Count; i++)
            {
                var r = section.props[i];
                var go = Make(r, holder, byId);
                go.name = r.id.Length > 0 ? $"{go.name} {r.id}" : $"{go.name}{i}";
                go.transform.position = r.position;
                go.transform.rotation = Rotations.Euler(r.rotation.X, r.rotation.Y, r.rotation.Z);
                go.transform.localScale = r.scale;
                made.Add(go);
            }
        });
        return made;
    }

    private static GameObject Make(PropRecord r, Transform holder, Dictionary<string, CharacterSystemController> byId)
    {
        switch (r.kind)
        {
            case PropKind.gasCylinder:
            case PropKind.oilBarrel:
                var explosive = r.kind == PropKind.gasCylinder ? ExplosivePropBuilder.GasCylinder(holder) : ExplosivePropBuilder.OilBarrel(holder);
                explosive.explosionRadius = r.explosionRadius;
                foreach (var id in r.listImidiatlyKill)
                    if (byId.TryGetValue(id, out var c)) explosive.listImidiatlyKill.Add(c);
                return explosive.gameObject;
            case PropKind.windowPane:
            case PropKind.bottleStack:
            case PropKind.woodenCrate:
                var breakable = r.kind switch
                {
                    PropKind.windowPane => BreakablePropBuilder.WindowPane(holder),
                    PropKind.bottleStack => BreakablePropBuilder.BottleStack(holder),
                    _ => BreakablePropBuilder.WoodenCrate(holder),
                };
                breakable.isTheBulletGoThrough = r.isTheBulletGoThrough;
                return breakable.gameObject;
            default:
                var loose = r.kind switch
                {
                    PropKind.bucket => LoosePropBuilder.Bucket(holder),
                    PropKind.cardboardBox => LoosePropBuilder.CardboardBox(holder),
                    _ => LoosePropBuilder.Football(holder),
                };
                loose.mass = r.mass;
                loose.isPhysics = r.isPhysics;
                loose.isPhysicsFlyUp = r.isPhysicsFlyUp;
                return loose.gameObject;
        }
    }
}
