// The tournament's views that other parts of the game bring (the standings, the info and prize
// views, the ticket shop): found by their class name when they are used, so a version without one
// says so and goes on.
using System;
using System.Collections;
using Fibers;
using Game.Map.Buttons;
using Game.UI.Views;
using KorvelModules.Localization;

public static class TournamentViews
{
    public const string EndedView = "TournamentEndedView";
    public const string EndedLeaderboardView = "TournamentEndedLeaderboardView";
    public const string EndedInfoView = "TournamentEndedInfoView";
    public const string SubmitScoreView = "TournamentSubmitScoreView";
    public const string InfoView = "TournamentInfoView";
    public const string LockedView = "TournamentLockedView";
    public const string LeaderboardView = "TournamentLeaderboardView";
    public const string TicketShopView = "TicketShopView";

    /// <summary>The view class of that name in the game, or none in a version without it.</summary>
    public static Type? Find(string className)
    {
        foreach (Type type in typeof(TournamentViews).Assembly.GetTypes())
        {
            if (type.Name == className && typeof(IUIView).IsAssignableFrom(type) && !type.IsAbstract) return type;
        }
        return null;
    }

    public static bool IsAvailable(string className) => Find(className) != null;

    /// <summary>
    /// Shows the view and waits for it to close, leaving its closing result in <paramref name="result"/>;
    /// without the view, tells the player it is not part of this version (titled <paramref name="title"/>),
    /// waits for that and leaves none.
    /// </summary>
    public static IEnumerator Show(string className, object[] parameters, string title, EnumeratorResult<object?>? result = null)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        Type? type = Find(className);
        if (type != null)
        {
            UIViewManager.UIViewState state = views.ShowView(type, parameters);
            yield return state.WaitForClose();
            if (result != null) result.value = state.ClosingResult;
            yield break;
        }
        Engine.Diagnostics.EngineLog.Log("Tournament: " + className + " is not available in this version.");
        var box = MapEvents.ShowNotAvailable(L.Get(title));
        if (box != null) yield return box.WaitForClose();
    }
}
