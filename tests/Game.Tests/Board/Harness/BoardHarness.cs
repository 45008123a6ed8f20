// The headless board every board test and bot test plays on: one level on a board object with its
// game logic, driven by scripted pointer input through the same messages the UI sends.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.UI.Input;
using KorvelModules.Random;

namespace Game.Tests.Boards.Harness;

/// <summary>
/// A <see cref="BoardTestWorld"/> (host, manager repository, event bus, configuration, analytics
/// seams, test registry) plus what a whole level needs to play headless:
/// <list type="bullet">
/// <item>a fixed-step clock at a high time scale (<see cref="TimeScale"/>), so animations and waits
/// end in few frames and nothing reads the wall clock;</item>
/// <item>one seeded random source for the level (placement order, the spawn draw, recolouring),
/// with the engine's shared generator seeded from the same seed for the looks;</item>
/// <item>the recording renderer and an orthographic camera that shows the board one world unit
/// per pixel, through which touches map to tiles;</item>
/// <item>a tap area on the board object and the UI's pointer input (<see cref="UICamera"/>) on the
/// camera, so a scripted drag reaches the game logic as the "OnPress" and "OnDrag" messages a
/// finger sends;</item>
/// <item>the HUD of the level's type (<see cref="LevelHuds"/>), which activates and counts the goals, begun and
/// run until its customers are seated (normal levels).</item>
/// </list>
/// Tests that use it run in the "Game statics" collection. Tiles are named by (column, row), row 0 at the bottom.
/// </summary>
public sealed class BoardHarness : IDisposable
{
    public const int DefaultSeed = 20261226;
    public const float TimeScale = 8f;
    public const int ScreenWidth = 900;
    public const int ScreenHeight = 800;

    public readonly BoardTestWorld World;
    public readonly SeededRandom Random;
    public readonly RecordingRenderer Renderer = new();
    public readonly Camera Camera;
    public readonly UICamera Pointer;

    private GameLogic? game;
    private GameHUDBase? hud;
    private Fibers.Fiber? hudFiber;
    private bool disposed;

    public BoardHarness(int seed = DefaultSeed)
    {
        UICamera.ResetStatics();
        World = new BoardTestWorld();
        World.Host.Resize(ScreenWidth, ScreenHeight);
        World.Host.Clock.TimeScale = TimeScale;
        World.Host.Renderer = Renderer;
        Random = new SeededRandom(seed);
        Engine.App.EngineRandom.InitState(seed);
        Camera = global::Game.Developer.Bots.HeadlessLevelPlay.MakeBoardCamera(ScreenHeight);
        Pointer = Camera.SceneObject.AddComponent<UICamera>();
    }

    public GameLogic Game => game ?? throw new InvalidOperationException("No level has been started.");

    public Board Board => Game.Board;

    public LevelSession Session => Game.Session!;

    public DragLogic Drag => Game.DragLogic!;

    public GameHUDBase Hud => hud ?? throw new InvalidOperationException("No level has been started.");

    /// <summary>The HUD of a normal level.</summary>
    public EatCookiesHUD EatCookies => Hud as EatCookiesHUD ?? throw new InvalidOperationException("The level is not a normal level.");

    /// <summary>What the HUD reads of its host; the objective is done from the start.</summary>
    public HudGameView? View { get; private set; }

    /// <summary>The events of the level bus since the level started (or since the last <see cref="ClearEvents"/>).</summary>
    public List<GameEvent> Events => World.Events;

    /// <summary>Before <see cref="Start"/>: a hook on the game logic before it is initialised (templates, sounds...).</summary>
    public Action<GameLogic>? BeforeInitialize { get; set; }

    /// <summary>Sets the level up on a new board: tiles, session, pieces, drag, modules, and the HUD's rules begun.</summary>
    public GameLogic Start(LevelAsset level, ITutorialChainVerifier? tutorial = null,
        GameFlow.LevelType levelType = GameFlow.LevelType.Normal, ExperienceSettings.Entry? experience = null) =>
        Start(World.UseLevel(level), tutorial, levelType, experience);

    /// <summary>As <see cref="Start(LevelAsset, ITutorialChainVerifier, GameFlow.LevelType)"/> for a level reached through its handle (a shipped level).</summary>
    public GameLogic Start(LevelProxy proxy, ITutorialChainVerifier? tutorial = null,
        GameFlow.LevelType levelType = GameFlow.LevelType.Normal, ExperienceSettings.Entry? experience = null)
    {
        GameLogic logic = World.MakeGameLogic();
        logic.SceneObject.AddComponent<BoxCollider>();
        logic.Random = Random;
        logic.BoardCamera = Camera;
        var type = (proxy.LevelAsset as LevelAsset)?.levelType ?? LevelAsset.LevelType.Normal;
        GameHUDBase levelHud = LevelHuds.Create(type, null, 0);
        BeforeInitialize?.Invoke(logic);
        logic.Initialize(new GameFlow.LevelFlowParameters(proxy) { levelType = levelType, experienceSettings = experience }, levelHud, tutorial);
        View = new HudGameView(logic);
        levelHud.Initialize(View);
        hudFiber = new Fibers.Fiber(levelHud.BeginAnimations());
        game = logic;
        hud = levelHud;
        World.Host.RunFrame();
        RunUntilCustomersSeated();
        return logic;
    }

    /// <summary>
    /// Normal levels: runs until every seat has taken a customer and the next one waits behind the
    /// wall, or no customer is left to take (a few frames: one customer is called per frame).
    /// Other levels: nothing.
    /// </summary>
    public void RunUntilCustomersSeated(int maxFrames = 120)
    {
        if (hud is not EatCookiesHUD eat) return;
        for (int i = 0; i < maxFrames && !AllSeatsTaken(eat); i++)
        {
            World.Host.RunFrame();
        }
    }

    private bool AllSeatsTaken(EatCookiesHUD eat) => global::Game.Developer.Bots.HeadlessLevelPlay.AllSeatsTaken(eat, Session);

    /// <summary>The tile at the column and row.</summary>
    public Tile Tile(int x, int y) => Board.GetTile(x, y) ?? throw new ArgumentOutOfRangeException(nameof(x), "(" + x + ", " + y + ") is off the board.");

    /// <summary>The tiles of the path, in order.</summary>
    public List<Tile> Tiles(params (int x, int y)[] path)
    {
        var tiles = new List<Tile>(path.Length);
        foreach ((int x, int y) in path)
        {
            tiles.Add(Tile(x, y));
        }
        return tiles;
    }

    /// <summary>Where the tile's centre is on the screen, in pixels.</summary>
    public Vector2 ScreenOf(int x, int y)
    {
        Vector3 p = Camera.WorldToScreenPoint(Tile(x, y).Transform.Position);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Drags a finger through the tiles' centres (press on the first, release on the last) and runs until the board has settled.</summary>
    public void DragThrough(params (int x, int y)[] path)
    {
        var points = new List<Vector2>(path.Length);
        foreach ((int x, int y) in path)
        {
            points.Add(ScreenOf(x, y));
        }
        World.Host.DragThrough(points);
        World.Host.RunScript();
        RunUntilSettled();
    }

    /// <summary>Puts the finger down on the tile and runs one frame.</summary>
    public void Press(int x, int y)
    {
        World.Host.Press(ScreenOf(x, y));
        World.Host.RunFrame();
    }

    /// <summary>Moves the held finger onto the tile and runs one frame.</summary>
    public void MoveTo(int x, int y)
    {
        World.Host.MoveTo(ScreenOf(x, y));
        World.Host.RunFrame();
    }

    /// <summary>Moves the held finger through the tiles, one frame each.</summary>
    public void MoveThrough(params (int x, int y)[] path)
    {
        foreach ((int x, int y) in path)
        {
            MoveTo(x, y);
        }
    }

    /// <summary>Lifts the finger where it is, runs one frame, then runs until the board has settled.</summary>
    public void Release()
    {
        World.Host.Release();
        World.Host.RunFrame();
        RunUntilSettled();
    }

    /// <summary>Hands the chain to the move resolution as the bots do (no drag) and runs until it has ended.</summary>
    public void ResolveChain(params (int x, int y)[] path)
    {
        Game.ResolveFiber.Start(Game.ResolveMove(Tiles(path)));
        RunUntilSettled();
    }

    /// <summary>Runs frames until nothing runs on the resolve fiber; answers the number of frames run.</summary>
    public int RunUntilSettled(int maxFrames = 10_000)
    {
        if (Game.ResolveFiber.IsTerminated)
        {
            return 0;
        }
        // One condition for every move, so a measured move counts the game's bytes, not the harness's.
        return World.Host.RunUntil(settled ??= () => Game.ResolveFiber.IsTerminated, maxFrames);
    }

    private Func<bool>? settled;

    public void RunFrames(int count) => World.Host.RunFrames(count);

    public void ClearEvents() => World.Events.Clear();

    /// <summary>The kinds of the events since the last clear, in order.</summary>
    public List<int> EventTypes()
    {
        var types = new List<int>(World.Events.Count);
        foreach (GameEvent e in World.Events)
        {
            types.Add(e.type.value);
        }
        return types;
    }

    /// <summary>How many events of the kind were emitted since the last clear.</summary>
    public int Count(int eventType)
    {
        int count = 0;
        foreach (GameEvent e in World.Events)
        {
            if (e.type.value == eventType)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The board as rows of letters, top row first, in the notation of <see cref="BoardLevels.FromRows"/>.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        for (int y = Board.NUM_TILES_Y - 1; y >= 0; y--)
        {
            for (int x = 0; x < Board.NUM_TILES_X; x++)
            {
                if (x > 0)
                {
                    text.Append(' ');
                }
                text.Append(Letter(Tile(x, y)));
            }
            if (y > 0)
            {
                text.Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>Destroys the board and ends the world; a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        hudFiber?.Terminate();
        if (hud != null && hud.IsAlive)
        {
            SceneObject.DestroyImmediate(hud.SceneObject);
        }
        if (game != null && game.IsAlive)
        {
            SceneObject.DestroyImmediate(game.SceneObject);
        }
        World.Dispose();
        UICamera.ResetStatics();
    }

    private static string Letter(Tile tile)
    {
        if (tile.Disabled)
        {
            return "#";
        }
        if (tile.Piece is not Piece piece)
        {
            return ".";
        }
        if (piece is Normal)
        {
            return piece.MatchColor switch
            {
                MatchColor.Red => "R",
                MatchColor.Green => "G",
                MatchColor.Blue => "B",
                MatchColor.Yellow => "Y",
                MatchColor.Pink => "P",
                _ => "?",
            };
        }
        return piece.TypeId.ToString();
    }
}
