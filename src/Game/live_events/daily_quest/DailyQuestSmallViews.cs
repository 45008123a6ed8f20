// The daily quest's small dialogs: unlocked, completed, the head start's welcome and the missed days.
using System.Globalization;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.LiveEvents;

/// <summary>Says the daily quests are open; its only close action closes it with 0.</summary>
public sealed class DailyQuestUnlockedView : UIView
{
    public void Dismiss(UIEvent e) => Close(0);
}

/// <summary>Said on the map after a won daily level; as it appears the game hears that a daily quest was completed. Closes with -1.</summary>
public sealed class DailyQuestCompletedView : UIView
{
    protected override void ViewDidAppear() => GameEventManager.Find().Emit(GameEventType.DailyQuestCompleted);

    public void Dismiss(UIEvent e) => Close(-1);
}

/// <summary>The head start's welcome before the free days are handed out; closes with 0.</summary>
public sealed class DailyQuestWelcomeView : UIView
{
    public void Dismiss(UIEvent e) => Close(0);
}

/// <summary>Parameter [0]: how many days were missed (int). Closes with 0.</summary>
public sealed class DailyQuestInfoDaysView : UIView
{
    public UILabel? description;

    protected override void ViewLoad(object[] parameters)
    {
        int missed = parameters.Length > 0 && parameters[0] is int n ? n : 1;
        if (description != null) description.text = MissedText(missed);
    }

    /// <summary>"You missed 1 daily quest!", "You missed 3 daily quests!".</summary>
    public static string MissedText(int missed) =>
        string.Format(CultureInfo.InvariantCulture, L.Get("You missed {0} daily {1}!"), missed, missed < 2 ? "quest" : "quests");

    public void Dismiss(UIEvent e) => Close(0);
}
