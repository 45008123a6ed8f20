// One level on the headless board with the booster bar and the start boosters of a screenless game view.
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Boosters;
using Game.Mechanics.Pregame;
using Game.Tests.Boards.Harness;
using Game.UI.Input;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>Tests that use it run in the "Game statics" collection.</summary>
public sealed class BoosterBoard : IDisposable
{
    public readonly BoardHarness Harness;
    public readonly RecordingBoosterEffects Effects = new();
    public HeadlessBoosterGameView View = null!;
    public GameViewBoosters Bar = null!;
    public GameViewStartBoosters Start = null!;

    /// <summary>The board with the game's own elements the boosters act on.</summary>
    private readonly MechanicsBoard mechanics;

    public BoosterBoard(int seed = BoardHarness.DefaultSeed)
    {
        IngameBoosterPower.Reset();
        BoosterEffects.Current = Effects;
        mechanics = new MechanicsBoard(seed);
        Harness = mechanics.Harness;
    }

    public GameLogic Game => Harness.Game;

    public Board Board => Harness.Board;

    /// <summary>Starts the level and the view's booster parts.</summary>
    public BoosterBoard Play(LevelAsset level)
    {
        Harness.Start(level);
        View = new HeadlessBoosterGameView(Harness.Game);
        Bar = new GameViewBoosters(View);
        Start = new GameViewStartBoosters(View, Bar);
        return this;
    }

    /// <summary>Taps the booster's button and runs a frame.</summary>
    public void TapButton(BoosterType type)
    {
        Bar.BoosterButtonClicked(type);
        Harness.RunFrames(1);
    }

    /// <summary>Moves the pointer over the tile (no button held) and runs a frame.</summary>
    public void Hover(int x, int y)
    {
        Harness.World.Host.MoveTo(Harness.ScreenOf(x, y));
        Harness.RunFrames(1);
    }

    /// <summary>Presses and releases on the tile, a frame each.</summary>
    public void TapTile(int x, int y)
    {
        Harness.Press(x, y);
        Harness.World.Host.Release();
        Harness.RunFrames(1);
    }

    /// <summary>Runs frames until the booster fiber has ended.</summary>
    public int RunUntilBoosterEnds(int maxFrames = 2_000) =>
        Harness.World.Host.RunUntil(() => Bar.BoosterFiber.IsTerminated, maxFrames);

    public void Dispose()
    {
        Bar?.BoosterFiber.Terminate();
        mechanics.Dispose();
        IngameBoosterPower.Reset();
        BoosterEffects.Reset();
        UICamera.ResetStatics();
    }
}
