// The move controller of one level, on the board's object next to the board.
using System;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Sessions;

namespace Game.BoardModel;

/// <summary>
/// Sets a level up on its board with its session and drives it. This part holds the set-up of
/// board and session, the level type, the two drag events the session's drag timer listens to and
/// the per-frame frame statistics; the drag, the modules and the resolve flows join it with the
/// move rules. Lives as long as the board's object; <see cref="End"/> runs when it goes.
/// </summary>
public sealed partial class GameLogic : Component
{
    [NonSerialized] private Board? board;
    [NonSerialized] private LevelSession? session;
    [NonSerialized] private GameFlow.LevelType levelType;
    [NonSerialized] private bool ended;

    /// <summary>Raised when a press starts a drag.</summary>
    public event Action ConnectingTilesStarted = static () => { };

    /// <summary>Raised on every release that reached the drag.</summary>
    public event Action ConnectingTilesEnded = static () => { };

    /// <summary>The board on the same object; taken by <see cref="Initialize"/>.</summary>
    public Board Board => board ?? throw new InvalidOperationException("The game logic has not been initialised.");

    /// <summary>The level's session; none before <see cref="Initialize"/>.</summary>
    public LevelSession? Session => session;

    /// <summary>Whether press and drag input is accepted.</summary>
    public bool DraggingEnabled { get; set; }

    /// <summary>The kind of flow that runs this level.</summary>
    public GameFlow.LevelType GetcurrentLevelType() => levelType;

    /// <summary>
    /// Sets the level up: the board's pool and tiles, the session for the level type and the
    /// starting pieces drawn through it.
    /// </summary>
    /// <exception cref="ArgumentException">The parameters' level is not a playable level.</exception>
    public void Initialize(GameFlow.LevelFlowParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (parameters.level.LevelAsset is not LevelAsset asset)
        {
            throw new ArgumentException("Provided level is null! Make sure the LevelAssetBase passed to GameLogic is of type LevelAsset!");
        }
        DraggingEnabled = true;
        levelType = parameters.levelType;
        board = GetComponent<Board>() ?? throw new InvalidOperationException("The game logic needs a board on its object.");
        board.InitializePool();
        board.BuildTiles(asset);
        session = LevelSession.CreateSessionForLevel(this, parameters);
        board.SetupPiecesFromLevel(session);
        ended = false;
    }

    /// <summary>Ends the level's logic: the session lets go of the event bus, the drag timer and its analytics decorator. Runs once.</summary>
    public void End()
    {
        if (ended)
        {
            return;
        }
        ended = true;
        session?.Close();
    }

    /// <summary>Every frame while a session exists: the session's frame statistics.</summary>
    protected override void Update()
    {
        if (!ended)
        {
            session?.UpdateFrameStats();
        }
    }

    protected override void OnDestroy() => End();

    /// <summary>A press started a drag (the drag logic's press handling calls this).</summary>
    internal void RaiseConnectingTilesStarted() => ConnectingTilesStarted();

    /// <summary>A release reached the drag.</summary>
    internal void RaiseConnectingTilesEnded() => ConnectingTilesEnded();
}
