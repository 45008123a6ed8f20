// What the booster sequences need of the game view that plays the level: its board, its booster
// bar, the tutorial's word on free boosters, the inventory and the shop.
using System.Collections;
using Fibers;
using Game.BoardModel;

namespace Game.Mechanics.Boosters;

/// <summary>
/// The game view as the in-game and start booster sequences see it. The game view implements it;
/// tests use a headless stand-in. Buttons are named by their booster kind.
/// </summary>
public interface IBoosterGameView
{
    /// <summary>The level's game logic.</summary>
    GameLogic Game { get; }

    /// <summary>Whether the level's tutorial logic has been initialised (booster taps are ignored before).</summary>
    bool IsTutorialInitialized { get; }

    /// <summary>Whether a tutorial step is current (a running booster cannot be cancelled then).</summary>
    bool IsTutorialStepCurrent { get; }

    /// <summary>
    /// Whether the current tutorial step makes the booster free (the tutorial's IsBoosterFree; its
    /// step leaves only that booster's button usable): it runs without stock and is not consumed.
    /// </summary>
    bool IsBoosterFree(BoosterType type);

    /// <summary>How many boosters of the kind the inventory holds.</summary>
    int BoosterAmount(BoosterType type);

    /// <summary>Whether the kind's button is locked or disabled (a tap on it does nothing).</summary>
    bool IsButtonLocked(BoosterType type);

    /// <summary>Consumes one booster of the kind with the level's context tag; whether it did.</summary>
    bool ConsumeBooster(BoosterType type);

    /// <summary>Shows the purchase view for the kind's shop item; leaves in <paramref name="bought"/> whether the purchase succeeded.</summary>
    IEnumerator BuyBooster(BoosterType type, EnumeratorResult<bool> bought);

    /// <summary>Every other booster button disabled, this one highlighted (the sequence turns dragging off itself).</summary>
    void EnterBoosterInputState(BoosterType type);

    /// <summary>Every button shown, enabled and not highlighted.</summary>
    void ExitBoosterInputState();

    /// <summary>The background tinted grey, the dim overlay and the booster's usage text shown.</summary>
    void EnterBoosterDimmedState(BoosterType type);

    /// <summary>The background white again and the overlay hidden.</summary>
    void ExitBoosterDimmedState();

    /// <summary>The kind's button shows its new amount.</summary>
    void RefreshButton(BoosterType type);

    /// <summary>The view re-checks which booster buttons deserve attention.</summary>
    void CheckButtonsAttention();
}
