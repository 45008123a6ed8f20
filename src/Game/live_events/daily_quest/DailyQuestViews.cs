// Connects the daily quest's model to its screens: the events view's entry, the unlock popup and
// the level flow's way back open them through here.
using System.Collections;
using Game.UI.Views;

namespace Game.LiveEvents;

/// <summary>The daily quest's screens as the manager, the provider and the level flow open them.</summary>
public sealed class DailyQuestViews : IDailyQuestFlowViews
{
    public static readonly DailyQuestViews Instance = new();

    /// <summary>Hooks the screens to the manager, the provider and the level flow.</summary>
    public static void Install()
    {
        DailyQuestManager.OpenView = _ => Instance.OpenDailyQuestView();
        DailyQuestFlow.Views = Instance;
        DailyQuestManagerProvider.UnlockPopupFlow = ShowUnlockPopup;
    }

    public IEnumerator ShowCompleted()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        var shown = views.ShowView<DailyQuestCompletedView>();
        if (shown != null) yield return shown.WaitForClose();
    }

    public void OpenDailyQuestView() => UIViewManager.Instance?.ShowView<DailyQuestView>();

    /// <summary>The unlocked notice; its "Show" opens the daily quest's screen and waits for it.</summary>
    public static IEnumerator ShowUnlockPopup(UIViewManager views)
    {
        var unlocked = views.ShowView<DailyQuestUnlockedView>();
        if (unlocked == null) yield break;
        yield return unlocked.WaitForClose();
        if (unlocked.ClosingResult is int result && result != 0)
        {
            var quest = views.ShowView<DailyQuestView>();
            if (quest != null) yield return quest.WaitForClose();
        }
    }
}
