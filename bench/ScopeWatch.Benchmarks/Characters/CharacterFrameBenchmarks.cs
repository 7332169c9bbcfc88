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
/// </summary>
[MemoryDiagnoser]
public class CharacterFrameBenchmarks
{
    private const int Characters = 50;

    private GameLoop _loop = null!;
    private LevelController _level = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        GameRandom.InitState(7);
        _loop.Batch(() =>
        {
            _level = new GameObject("Level").AddComponent<LevelController>();
            for (var i = 0; i < Characters; i++) BuildCharacter(i);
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
}
