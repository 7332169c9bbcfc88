using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Characters;

/// <summary>
/// A headless frame of a level with 50 scripted characters on the full humanoid rig: a third walk
/// back and forth between two points and talk at one end, a third dance and think in place, a
/// third look around and sit in armchairs. Every animator, walk tween, bubble and kinematic ragdoll
/// part is live. The reacting frame adds a missed shot every second (everyone panics for 2 s).
/// The props frame adds ten props among them (two barrels, four breakables, four loose props)
/// and sets one barrel off every two seconds: the blast effect plays, the loose props are pulled
/// toward it; the barrel is put back before its next turn.
/// </summary>
[MemoryDiagnoser]
public class CharacterFrameBenchmarks
{
    private const int Characters = 50;
    private const int ExplosionFrames = 120;

    private GameLoop _loop = null!;
    private LevelController _level = null!;
    private readonly List<ExplosiveItemController> _barrels = new();
    private readonly List<InteractableItemController> _loose = new();
    private int _nextBarrel;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        GameRandom.InitState(7);
        _loop.Batch(() =>
        {
            var database = new DataBase { LoadingData = new LoadingScriptableObject { MaxLevels = 10 }, VFXData = new VFXScriptableObject() };
            ExplosionEffectBuilder.Ensure(database);
            var holder = new GameObject("DontDestroyGameData").AddComponent<DontDestroyGameData>();
            holder.DataBase = database;
            holder.GameData = new global::ScopeWatch.Game.GameData { DataBase = database };
            ObjectExtension.DontDestroyOnLoad(holder.gameObject);
            new GameObject(nameof(GameManager)).AddComponent<GameManager>().LoadingData = database.LoadingData;
            _level = new GameObject("Level").AddComponent<LevelController>();
            for (var i = 0; i < Characters; i++) BuildCharacter(i);
            BuildProps();
        });
        _loop.RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchSandbox.Stop(_dataDir);
    }

    private void BuildCharacter(int i)
    {
        var at = new Vector3(i % 10 * 4f, 0f, i / 10 * 6f);
        var c = HumanoidBuilder.BuildCharacter("c" + i, HumanoidAppearance.FromSeed(i), at, 0f, _level.transform);
        switch (i % 3)
        {
            case 0:
                var there = Point(c, at, PointActions.MoveToNextPoint);
                var back = Point(c, at + new Vector3(0f, 0f, 3f), PointActions.Talking, PointActions.MoveToFirstPoint);
                back.talking_timer = 1.5f;
                there.info_dist = 3f;
                break;
            case 1:
                var dance = Point(c, at, PointActions.RandomDance, PointActions.Thinking, PointActions.MoveToFirstPoint);
                dance.dance_timer = 2f;
                dance.thinking_timer = 1.5f;
                break;
            default:
                ArmchairBuilder.Build(at + new Vector3(1f, 0f, 0f), 0f, ArmchairBuilder.DefaultCushion, ArmchairBuilder.DefaultFrame, _level.transform);
                var sit = Point(c, at, PointActions.Looking, PointActions.UsedArmchair, PointActions.MoveToFirstPoint);
                sit.looking_timer = 1f;
                sit.item_use_timer = 2.5f;
                break;
        }
    }

    /// <summary>Ten props in a row in front of the crowd, the barrels 3 m clear of everyone.</summary>
    private void BuildProps()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(18f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        for (var i = 0; i < 2; i++)
        {
            var barrel = ExplosivePropBuilder.OilBarrel();
            barrel.transform.position = new Vector3(6f + i * 26f, 0f, -6f);
            _barrels.Add(barrel);
        }
        DestroyItemController[] breakables = [BreakablePropBuilder.WindowPane(), BreakablePropBuilder.BottleStack(), BreakablePropBuilder.WoodenCrate(), BreakablePropBuilder.WoodenCrate()];
        InteractableItemController[] loose = [LoosePropBuilder.Bucket(), LoosePropBuilder.CardboardBox(), LoosePropBuilder.Football(), LoosePropBuilder.Bucket()];
        for (var i = 0; i < 4; i++)
        {
            breakables[i].transform.position = new Vector3(12f + i * 4f, 0f, -6f);
            loose[i].transform.position = new Vector3(i < 2 ? 4.5f + i * 3f : 30.5f + (i - 2) * 3f, 0f, -4.5f);
            loose[i].InitPhysics();
            _loose.Add(loose[i]);
        }
    }

    private static PointController Point(CharacterSystemController c, Vector3 position, params PointActions[] actions)
    {
        var go = new GameObject("Point" + c.listPoints.Count);
        go.transform.SetParent(c.mountPoint, false);
        go.transform.position = position;
        var point = go.AddComponent<PointController>();
        point.characterSystem = c;
        point.listActions = actions.ToList();
        c.listPoints.Add(point);
        return point;
    }

    [Benchmark(Description = "50 characters: frame")]
    public void Frame() => _loop.RunFrame(1.0 / 60.0);

    [Benchmark(Description = "50 characters: frame, a missed shot every second")]
    public void ReactingFrame()
    {
        if (_loop.frameCount % 60 == 0)
            foreach (var c in _level.listCharSystems) c.PlayHitMiss();
        _loop.RunFrame(1.0 / 60.0);
    }

    [Benchmark(Description = "50 characters, 10 props: frame, a barrel goes off every two seconds")]
    public void PropsFrame()
    {
        if (_loop.frameCount % ExplosionFrames == 0)
        {
            var barrel = _barrels[_nextBarrel++ % _barrels.Count];
            barrel.gameObject.SetActive(true);
            barrel.isActive = true;
            barrel.OnDamage(0f);
        }
        _loop.RunFrame(1.0 / 60.0);
    }
}
