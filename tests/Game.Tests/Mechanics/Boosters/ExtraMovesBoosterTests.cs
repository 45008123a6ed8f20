/*
 * Checks how extra moves are granted through the three ways into the bar's fiber: a direct resolve
 * without target selection, a button tap followed by a board tap, and a continue. Each test but
 * the last starts a level with `Play`, notes `MovesLeft`, lets the fiber run to its end or stops
 * it, and compares moves, recorded events and the dragging flag. The last test needs no level,
 * since it only asks the factory what it builds.
 */
using System;
using Game.Levels.Assets;
using Game.Mechanics.Boosters;
using Game.Tests.Boards.Harness;
using Game.UI.Input;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>The extra-moves booster from the bar, as a continue and as a gift.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExtraMovesBoosterTests : IDisposable
{
    private const string Full = "G B G B G B G B G";
    private const string Other = "B G B G B G B G B";

    private readonly BoosterBoard board = new();

    public void Dispose() => board.Dispose();

    private BoosterBoard Play(bool disableMoves = false)
    {
        // No piece in the picture is yellow, so the goal stays open; a level without goals would
        // count as complete at the first resolve.
        LevelAsset level = BoardLevels.FromRows(Full, Other, Full, Other, Full, Other, Full, Other).WithGoal("Normal:Yellow", 50);
        level.disableMoves = disableMoves;
        return board.Play(level);
    }

    /// <summary>
    /// Enters behind the button and the tile pick, so the view needs no stock and nothing is
    /// consumed.
    /// </summary>
    private void Resolve(IngameBoosterPower.IBoosterLogic logic)
    {
        board.Bar.BoosterFiber.Start(board.Bar.ResolveWithoutSelection(logic));
        board.RunUntilBoosterEnds();
    }

    /// <summary>
    /// An override of -1 means the default of 5, while 0 is a real amount: it adds nothing, yet
    /// still shows the plural caption and reports the event. Only exactly 1 gives the singular.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, "Extra Moves!")]
    [InlineData(1, 1, "Extra Move!")]
    [InlineData(3, 3, "Extra Moves!")]
    [InlineData(0, 0, "Extra Moves!")]
    public void TheAmountAndCaptionFollowTheOverride(int amountOverride, int added, string caption)
    {
        Play();
        int moves = board.Harness.Session.MovesLeft;
        var logic = new IngameBoosterExtraMoves(amountOverride);

        Resolve(logic);

        Assert.Equal(moves + added, board.Harness.Session.MovesLeft);
        Assert.Equal((added, caption), board.Effects.ExtraMovesShown[0]);
        Assert.Equal(1, board.Harness.Count(GameEventType.ExtraMoves));
        // Granting moves must not set the board resolving, so no drop is reported.
        Assert.Equal(0, board.Harness.Count(GameEventType.DropResolved));
        Assert.True(board.Game.DraggingEnabled);
    }

    [Fact]
    public void FromTheBarItTakesAnyTapAddsFiveMovesAndIsConsumed()
    {
        Play();
        board.View.Inventory[BoosterType.IngameExtraMoves] = 1;
        int moves = board.Harness.Session.MovesLeft;

        board.TapButton(BoosterType.IngameExtraMoves);
        // The button only arms the booster; the moves come with the tap on the board.
        Assert.Equal(moves, board.Harness.Session.MovesLeft);
        board.TapTile(4, 4);
        board.RunUntilBoosterEnds();

        Assert.Equal(moves + 5, board.Harness.Session.MovesLeft);
        Assert.Equal(0, board.View.BoosterAmount(BoosterType.IngameExtraMoves));
        Assert.Equal(1, board.Harness.Count(GameEventType.BoosterConsumed));
        Assert.Equal(0, board.Harness.Count(GameEventType.MoveUsed));
        Assert.False(UICamera.InputDisabled);
    }

    [Theory]
    [InlineData(BoosterType.Continue, 5)]
    [InlineData(BoosterType.ContinueAds, 3)]
    public void AContinueAddsItsMovesAndReportsItsPayload(BoosterType payload, int added)
    {
        Play();
        // Set for both cases, so the plain continue also proves that it ignores the rewarded
        // amount and adds 5.
        IngameBoosterPower.RewardedMoves = () => 3;
        int moves = board.Harness.Session.MovesLeft;

        board.Bar.BoosterFiber.Start(board.Bar.UseContinuePower(payload));
        // No frame has run yet: the fiber takes its first step inside `Start`, and dragging is off
        // from then on.
        Assert.False(board.Game.DraggingEnabled);
        board.RunUntilBoosterEnds();

        Assert.Equal(moves + added, board.Harness.Session.MovesLeft);
        GameEvent used = board.Harness.Events.Find(e => e.type.value == GameEventType.BoosterUsed)!;
        Assert.Equal(payload, used.context);
        Assert.Equal(1, board.Harness.Count(GameEventType.BoosterConsumed));
        Assert.True(board.Game.DraggingEnabled);
    }

    [Fact]
    public void AContinueStoppedHalfwayTurnsDraggingBackOn()
    {
        Play();
        board.Bar.BoosterFiber.Start(board.Bar.UseContinuePower(BoosterType.Continue));
        Assert.False(board.Game.DraggingEnabled);

        // Stopping the fiber has to run its cleanup at once, as no further frame follows before
        // the check.
        board.Bar.BoosterFiber.Terminate();

        Assert.True(board.Game.DraggingEnabled);
    }

    [Fact]
    public void InALevelWithoutMovesTheEffectStillPlaysAndIsReported()
    {
        Play(disableMoves: true);
        int moves = board.Harness.Session.MovesLeft;

        // With moves disabled the counter stays as it was, but effect and event still come once
        // each.
        Resolve(new IngameBoosterExtraMoves());

        Assert.Equal(moves, board.Harness.Session.MovesLeft);
        Assert.Single(board.Effects.ExtraMovesShown);
        Assert.Equal(1, board.Harness.Count(GameEventType.ExtraMoves));
    }

    [Fact]
    public void ARewardedVariantIsTheExtraMovesKindFromAds()
    {
        IngameBoosterPower.RewardedMoves = () => 4;

        var logic = (IngameBoosterExtraMoves)IngameBoosterPower.Create(BoosterType.IngameExtraMovesAds)!;

        // The amount comes from the `RewardedMoves` delegate, and the ads type is folded into
        // `IngameExtraMoves` with only `IsSourceAds` telling them apart. Start and continue types
        // are not built by this factory, hence the nulls.
        Assert.Equal(4, logic.AddMovesAmount);
        Assert.True(logic.IsSourceAds);
        Assert.Equal(BoosterType.IngameExtraMoves, logic.BoosterType);
        Assert.Null(IngameBoosterPower.Create(BoosterType.StartWithColorBomb));
        Assert.Null(IngameBoosterPower.Create(BoosterType.Continue));
    }
}
