// The rewards developer scene: the desktop program shows it with --scene RewardsSample.
using System.Collections;
using Fibers;
using Game.UI.Views;

namespace Game.Economy.Rewards.Samples;

/// <summary>Shows <see cref="RewardsSampleView"/> once the booted systems' view manager is up.</summary>
public sealed class RewardsSampleScene : Engine.Scene.Component
{
    public int bootWaitFrames = 30;

    private readonly Fiber fiber = new();

    public UIViewManager.UIViewStateGeneric<RewardsSampleView>? State { get; private set; }

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && (UIViewManager.Instance == null || Korvel.InventoryManager.Instance == null); i++) yield return null;
        if (UIViewManager.Instance == null) yield break;
        State = UIViewManager.Instance.ShowView<RewardsSampleView>();
    }
}
