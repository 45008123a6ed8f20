// Find the difference's button on the main map's left edge: the time left of the running series.
using Fibers;
using Game.Map.Buttons;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;

namespace KorvelModules.PuzzleGame.FindTheDifference.UI;

/// <summary>Visible exactly while a series runs; a tap opens its start view, or gives the prize of a solved series.</summary>
public sealed class FindTheDifferenceMapButton : SideMapButton
{
    public const string FlowFailedError = "FindTheDifferenceFlowFailed";

    public UILabel? timerLabel;

    private static FindTheDifferenceFeatureHandler? Handler => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<FindTheDifferenceFeatureHandler>();

    public override int Side => (int)AreaSide.Left;

    public override Engine.Mathematics.Vector2 Size => GetComponent<UIElement>()?.Size ?? base.Size;

    public override bool VisibilityChecker(object? data) => Handler is { IsFindTheDifferenceActive: true };

    public override void UpdateOncePerSecond()
    {
        if (timerLabel == null || Handler is not { IsFindTheDifferenceActive: true } handler) return;
        timerLabel.text = handler.GetTimeRemainingForFindTheDifferenceAsString();
    }

    public override void OnButtonShown() => UpdateOncePerSecond();

    public void FindTheDifferenceButtonClicked(UIEvent e)
    {
        if (Handler is { IsFindTheDifferenceActive: true } handler)
            FiberCtrl.Pool.RunGuarded(handler.StartFindTheDifferenceFlow(), FlowFaults.ReportAs(FlowFailedError));
    }
}
