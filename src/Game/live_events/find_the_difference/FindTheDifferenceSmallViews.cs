// Find the difference's two small screens: the start of a series (how many puzzles to solve) and
// the notice after a run that ran out of time.
using System;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.PuzzleGame.FindTheDifference.UI;

/// <summary>Shown by the handler's start flow with the handler: "Play" closes it with 1, the close button with 0.</summary>
public sealed class FindTheDifferenceStartView : UIView
{
    public UILabel? descriptionLabel;

    [NonSerialized] public int numPuzzles = 1;
    [NonSerialized] public FindTheDifferenceFeatureHandler? featureHandler;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        featureHandler = parameters.Length > 0 ? parameters[0] as FindTheDifferenceFeatureHandler : null;
        if (featureHandler != null) numPuzzles = featureHandler.GetNumLevels();
    }

    protected override void ViewWillAppear()
    {
        base.ViewWillAppear();
        if (descriptionLabel != null && featureHandler != null) descriptionLabel.text = featureHandler.Provider.GetLocalisedStartViewText(numPuzzles);
    }

    public void StartGame(UIEvent e) => Close(1);

    public void Dismiss(UIEvent e) => Close(0);
}

/// <summary>Shown once on the map after a run ran out of time, with the handler. Closes with 0.</summary>
public sealed class FindTheDifferenceFailedView : UIView
{
    public UILabel? descriptionLabel;

    [NonSerialized] public int numPuzzles = 1;
    [NonSerialized] public FindTheDifferenceFeatureHandler? featureHandler;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        featureHandler = parameters.Length > 0 ? parameters[0] as FindTheDifferenceFeatureHandler : null;
        if (featureHandler != null) numPuzzles = featureHandler.GetNumLevels();
    }

    protected override void ViewWillAppear()
    {
        base.ViewWillAppear();
        if (descriptionLabel != null && featureHandler != null) descriptionLabel.text = featureHandler.Provider.GetLocalisedFailedViewText(numPuzzles);
    }

    public void Dismiss(UIEvent e) => Close(0);
}
