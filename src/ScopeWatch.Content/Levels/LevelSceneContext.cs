using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// What the level sections build with: the file, the game data, and (in the level stage) the
/// level controller, its object (the parent of the level's characters), the player and its camera
/// controller.
/// </summary>
public sealed class LevelSceneContext
{
    private LevelController? _levelController;
    private PlayerController? _player;
    private CameraController? _cameraController;

    public LevelSceneContext(LevelFile level, DataBase database)
    {
        this.level = level;
        this.database = database;
    }

    public LevelFile level { get; }

    public DataBase database { get; }

    /// <summary>The sniper positions built in the scenery stage, in file order; the level stage hands them to the level controller.</summary>
    public List<SniperPositionController> sniperPositions { get; } = new();

    /// <summary>The characters built in the level stage, in file order; sections listed after the characters link to them.</summary>
    public IReadOnlyList<CharacterSystemController> characters { get; internal set; } = Array.Empty<CharacterSystemController>();

    public LevelController levelController
    {
        get => _levelController ?? throw NotYet(nameof(levelController));
        internal set => _levelController = value;
    }

    public Transform levelObject => levelController.transform;

    public PlayerController player
    {
        get => _player ?? throw NotYet(nameof(player));
        internal set => _player = value;
    }

    public CameraController cameraController
    {
        get => _cameraController ?? throw NotYet(nameof(cameraController));
        internal set => _cameraController = value;
    }

    private static InvalidOperationException NotYet(string what)
        => new($"The {what} is built after the scenery stage; use it in the level stage.");
}
