// What the in-level tutorial asks of the game view that runs the level, its HUD and the UI.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;

namespace Game.Levels.Tutorial;

/// <summary>
/// The game view's side of the tutorial: the views it shows (message bubble, booster finger), its
/// booster buttons, the HUD's intro, seats and collect sprites, the UI input switch and the mask
/// overlay. The game view implements it; tests use a headless stand-in.
/// </summary>
public interface ITutorialGameView
{
    /// <summary>The level is played without its tutorial (developer setting).</summary>
    bool SkipTutorial { get; }

    /// <summary>The screen is wider than high.</summary>
    bool IsLandscape { get; }

    /// <summary>The HUD's own intro; ends when it has played.</summary>
    IEnumerator WaitForIntro();

    /// <summary>Turns touch input for the whole UI off and on.</summary>
    void SetInputEnabled(bool enabled);

    /// <summary>The booster's button is shown and active in this level's view.</summary>
    bool HasBoosterButton(BoosterType type);

    /// <summary>
    /// With <paramref name="enabled"/> false: makes the booster's button usable and free and every
    /// other button untouchable; with true: makes the other buttons touchable again. Type None
    /// concerns every button. Answers the booster's button, or none.
    /// </summary>
    SceneObject? PrepareTutorialBooster(BoosterType type, bool enabled);

    /// <summary>Hides the plus sign and the amount on the booster's button.</summary>
    void HideBoosterPlusAndAmount(BoosterType type);

    /// <summary>Raised when the screen's size or orientation changed and the layout moved.</summary>
    event Action ScreenChanged;

    /// <summary>The normal level HUD's seat of the customer who wants the colour, when that customer is shown; none otherwise.</summary>
    SceneObject? GetCustomerSeat(MatchColor color);

    /// <summary>The HUD reports each collect sprite it makes and destroys while a handler is set; none stops the reports.</summary>
    void SetCollectSpriteReports(Action<SceneObject>? created, Action<SceneObject>? destroyed);

    /// <summary>The colour of the pieces' normal look.</summary>
    Color PieceDefaultColor { get; set; }

    /// <summary>The colour of the pieces' dimmed look.</summary>
    Color PieceDimColor { get; set; }

    /// <summary>The HUD is the boss level's HUD.</summary>
    bool IsBossHud { get; }

    /// <summary>The boss HUD's goal sprite area, on the boss HUD only.</summary>
    SceneObject? GoalArea { get; }

    /// <summary>The panel with the moves, points and star bar.</summary>
    SceneObject? ScorePlate { get; }

    /// <summary>The mask overlay; none plays without darkening.</summary>
    ITutorialMaskOverlay? MaskOverlay { get; }

    /// <summary>The board view's transform, under which the chain finger lives.</summary>
    Transform? BoardView { get; }

    /// <summary>Shows the message view (pooled) and answers it.</summary>
    TutorialMessage ShowMessageView();

    /// <summary>Closes the message view with a result.</summary>
    void CloseMessageView(TutorialMessage message, int result);

    /// <summary>Shows the finger view of a booster step and answers its finger.</summary>
    TutorialFinger ShowFingerView();

    /// <summary>Closes the finger view with a result.</summary>
    void CloseFingerView(TutorialFinger finger, int result);
}
