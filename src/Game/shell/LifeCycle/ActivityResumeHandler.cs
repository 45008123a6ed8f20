using Game.Foundation.Android;

namespace KorvelModules.Foundation;

/// <summary>The activity bridge's ignore-next-resume counter behind an injectable face.</summary>
public class ActivityResumeHandler : IActivityResumeHandler
{
    public void PushIgnoreNextOnResumeEvent() => ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

    public void PopIgnoreNextOnResumeEvent() => ActivityManager.PopIgnoreNextOnResumeEventIfNoNewIntent();
}
