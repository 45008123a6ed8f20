// The fortune cat developer scene: the desktop program shows it with --scene PresentsSample.
using System.Collections;
using Fibers;
using Game.Economy.Rewards.Presents;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Economy.Rewards.Samples;

/// <summary>
/// Once the booted systems are up, gives the player <see cref="cookies"/> fortune cookies (the
/// cat's requirement when negative) and shows the fortune cat machine; each time it closes it
/// opens again, for poking by hand.
/// </summary>
public sealed class PresentsSampleScene : Engine.Scene.Component
{
    public int bootWaitFrames = 30;

    /// <summary>Cookies to hold; negative for exactly what opens the cat.</summary>
    public int cookies = -1;

    private readonly Fiber fiber = new();

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && (UIViewManager.Instance == null || !ManagerRepository.Has<PresentsManager>()); i++) yield return null;
        if (UIViewManager.Instance == null || !ManagerRepository.Has<PresentsManager>()) yield break;
        PresentsManager presents = ManagerRepository.Get<PresentsManager>();
        while (true)
        {
            presents.NumPresents = cookies < 0 ? presents.PresentsRequiredForBonus : cookies;
            yield return UIViewManager.Instance.ShowView<PresentsView>(new object[] { new PresentsView.Input() }).WaitForClose();
        }
    }
}
