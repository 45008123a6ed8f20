using Game.Economy.Rewards.GiveItems;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;
using Game.Map.Views;
using Game.Tests.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Input;
using KorvelModules.Foundation;

namespace Game.Tests.Map.Gates;

/// <summary>The booted game with the main map open and the player standing at its first gate.</summary>
public abstract class GateFlowFixture : MainMapFixture
{
    protected int gateIndex;

    protected static GateManager Gates => ManagerRepository.Get<GateManager>();

    protected static Korvel.InventoryManager Inventory => Korvel.InventoryManager.Instance!;

    protected static GateView? ShownGateView => Views.FindView<GateView>();

    protected static MessageBoxView? ShownMessage => Views.FindView<MessageBoxView>();

    public override void Dispose()
    {
        GameFlow.ResetQueue();
        while (UICamera.InputDisabled) UICamera.EnableInput();
        base.Dispose();
    }

    /// <summary>Boots to the map with every level before the first gate won, five lives and <paramref name="keys"/> quest keys.</summary>
    protected MainMapView StandAtFirstGate(int keys = 0)
    {
        MainMapView map = OpenMap();
        gateIndex = FirstGateIndex();
        Progression.Developer_CompleteLevels(gateIndex - 1, 3, false);
        Gates.UpdateGate();
        SetLives(5);
        for (int i = 0; i < keys; i++) Gates.AddKey("");
        Gates.HasPendingKey = false;
        // A fresh gate's quest is ready once its moment has passed.
        AdvanceWallClock(2);
        Assert.True(Gates.PlayerOnGate);
        return map;
    }

    protected void AdvanceWallClock(double seconds) => ((Engine.App.FakeWallClock)host.Clock.Wall).Advance(System.TimeSpan.FromSeconds(seconds));

    protected LevelProxy Gate => MainLevel(gateIndex);

    /// <summary>The last flow the queue started.</summary>
    protected GameFlow? LastFlow;

    /// <summary>Starts the gate flow as a tap on the gate's dot does and waits for its view to settle.</summary>
    protected GateView OpenGateView()
    {
        ManagerRepository.Get<IGateFlowStarter>().StartGateFlow(false, false);
        LastFlow = GameFlow.Current;
        host.RunUntil(() => ShownGateView != null && !Views.AnyViewsAnimating, 600);
        return ShownGateView!;
    }

    /// <summary>Runs until the view or box of the kind shows and has settled.</summary>
    protected T Await<T>(int frames = 900) where T : Game.UI.Views.UIView
    {
        host.RunUntil(() => Views.FindView<T>() is { IsClosing: false } && !Views.AnyViewsAnimating && !Views.IsFading, frames);
        return Views.FindView<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " did not show");
    }

    /// <summary>The quest level's game view, ended at once with <paramref name="state"/> after <paramref name="moves"/> moves.</summary>
    protected void EndQuestLevel(LevelSession.LevelSessionState state, int moves)
    {
        host.RunUntil(() => Views.FindView<GameView>()?.GameLogicOrNull?.Session != null, 900);
        GameView game = Views.FindView<GameView>()!;
        game.CleanupAndClose(new LevelResult { levelPlayed = game.LevelProxy, finalState = state, movesUsed = moves, points = 5000 });
    }

    /// <summary>From the open gate view: the quest level's start view, and Start.</summary>
    protected void StartQuestFromView(GateView view)
    {
        view.PlayButton(default);
        LevelStartView start = Await<LevelStartView>();
        start.StartClicked(default);
    }

    /// <summary>The transparent celebration of the gate's rewards runs to its end.</summary>
    protected void LetTheRewardsFly() =>
        host.RunUntil(() => Views.FindView<GiveItemsViewTransparent>() == null && !UICamera.InputDisabled, 2400);
}
