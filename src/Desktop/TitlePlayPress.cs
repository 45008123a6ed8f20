// --map: the game starts at the title and its Play button is pressed once it shows, as a player would.
using System.Collections;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Desktop;

/// <summary>
/// Waits until the title has shown its logo and nothing is fading, then presses Play: the main map
/// opens through the title's own play flow (with no life left, its out-of-lives dialog answers).
/// </summary>
public static class TitlePlayPress
{
    public const string FailedError = "Desktop: the title's Play could not be pressed";

    public static void WhenShown() => FiberCtrl.Pool.RunGuarded(Press(), FlowFaults.ReportAs(FailedError));

    private static IEnumerator Press()
    {
        while (true)
        {
            UIViewManager? views = UIViewManager.Instance;
            if (views != null && !views.IsFading && views.FindView<IntroView>() is { IsLogoShown: true } title
                && title.playbutton?.GetComponentInChildren<UIButton>() is { } play)
            {
                play.FireEvent();
                yield break;
            }
            yield return null;
        }
    }
}
