using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Player;

/// <summary>
/// The sniper's per-touch work in a level with ten humanoids in a row behind seven walls: a frame
/// in which a dragging finger turns the zoomed view (the look step and its limit test), and a rifle release (the ray, the nearest-first walk over the hits, the miss, the recoil
/// and the zoom-out routine) followed by its frame.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private GameLoop _loop = null!;
    private string _dataDir = null!;
    private PlayerController _player = null!;
    private Vector2 _finger;
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchSandbox.Start();
        _loop = new GameLoop();
        _loop.Batch(() =>
        {
            new GameObject(nameof(EventSystem)).AddComponent<EventSystem>();
            var level = new GameObject("Level").AddComponent<LevelController>();
            for (var i = 0; i < 10; i++)
                HumanoidBuilder.BuildCharacter("c" + i, HumanoidAppearance.FromSeed(i), new Vector3(0f, 0f, 8f + i * 2f), 180f, level.transform);
            for (var i = 0; i < 7; i++)
            {
                var wall = new GameObject("Wall" + i);
                wall.transform.position = new Vector3(0f, 1.2f, 2f + i * 0.5f);
                wall.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.1f);
            }
            var position = new GameObject("Position").AddComponent<SniperPositionController>();
            position.transform.position = new Vector3(0f, 1.2f, 0f);
            position.defaulTarget = new GameObject("Target").transform;
            position.defaulTarget.position = new Vector3(0f, 1.2f, 10f);
            position.leftAngleLimit = position.rightAngleLimit = 30f;
            level.listSniperPositions.Add(position);
            _player = PlayerRigBuilder.Build(position.transform.position, position.defaulTarget.position);
        });
        _loop.RunFrames(2);
        _player.isActive = true;
        _player.OnChangeItemRifle();
        _loop.RunFrames(60);
        _finger = new Vector2(_loop.screenWidth * 0.5f, _loop.screenHeight * 0.5f);
        _player.HandleTouchDown(new Vector3(_finger, 0f));
        _loop.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchSandbox.Stop(_dataDir);
    }

    /// <summary>One frame with a finger moving a few pixels; it swings back and forth within the limits.</summary>
    [Benchmark]
    public void DragFrame()
    {
        if (MathF.Abs(_finger.X - _loop.screenWidth * 0.5f) > 100f) _direction = -_direction;
        var step = new Vector2(4f * _direction, 0f);
        _finger += step;
        _player.HandleTouch(new Vector3(_finger, 0f));
        _loop.RunFrame(1.0 / 60.0);
    }

    /// <summary>A rifle release into the walls and its frame; the shot's routine and tweens are then dropped.</summary>
    [Benchmark]
    public void ShotAndFrame()
    {
        _player.isBlockTouth = false;
        _player.isZoomed = true;
        _player.HandleTouchUp(Vector3.Zero);
        _loop.RunFrame(1.0 / 60.0);
        _player.StopAllCoroutines();
        Tweens.Kill(_player.transform);
    }
}
