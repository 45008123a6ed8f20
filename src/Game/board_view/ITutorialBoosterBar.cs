// What the level's tutorial needs of the booster bar of the screen that hosts the level.
using Engine.Scene;
using Game.Mechanics.Boosters;

/// <summary>
/// The booster bar the tutorial points at and frees a booster on: the game view's bar in the game;
/// the developer level scene has none.
/// </summary>
public interface ITutorialBoosterBar
{
    /// <summary>The booster's button is shown, active and unlocked.</summary>
    bool HasBoosterButton(BoosterType type);

    /// <summary>
    /// The booster's button is made usable and free; every other button's touch is switched to
    /// <paramref name="enabled"/>. Answers the booster's button, or none.
    /// </summary>
    SceneObject? PrepareTutorialBooster(BoosterType type, bool enabled);

    /// <summary>Hides the plus sign and the amount on the booster's button.</summary>
    void HideBoosterPlusAndAmount(BoosterType type);

    /// <summary>
    /// The screen height (pixels up from the bottom) that the tutorial's words stay clear of:
    /// with <paramref name="top"/> the lowest edge of the buttons along the top of the screen (the
    /// pause gear), else the highest edge of the booster bar's buttons. None when no such button shows.
    /// </summary>
    float? ButtonsEdgeOnScreen(bool top);
}
