// The daily quest developer scene: the desktop program shows it with --scene DailyQuestSample
// (with a configuration that turns the daily quests on, such as the service's configuration.json).
using System.Collections;
using Fibers;
using Game.UI.Views;

namespace Game.LiveEvents;

/// <summary>
/// Once the booted systems are up, starts the challenge when the configuration allows it and shows
/// the daily quest view; each time it closes it opens again, for poking by hand.
/// </summary>
public sealed class DailyQuestSampleScene : Engine.Scene.Component
{
    public int bootWaitFrames = 60;

    private readonly Fiber fiber = new();

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && (UIViewManager.Instance == null || DailyQuestManager.Instance == null); i++) yield return null;
        if (UIViewManager.Instance == null || DailyQuestManager.Instance is not { } quests) yield break;
        quests.StartChallenge();
        while (true)
        {
            if (UIViewManager.Instance.ShowView<DailyQuestView>() is not { } shown) yield break;
            yield return shown.WaitForClose();
        }
    }
}
