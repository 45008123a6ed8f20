// The third UI sample: fade-and-switch between two screens, a message box with two buttons, and a
// pooled effect over each screen.
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.UI.Samples;

/// <summary>
/// Runs on a fiber, round after round: a fade-and-switch to the base screen with a burst over it; a
/// message box asking whether to switch ("Yes" fades to the second screen with a burst of its own,
/// which fades back after <see cref="secondScreenFrames"/> frames; "No" stays and says so). With
/// <see cref="answerAfterFrames"/> above 0 the box answers itself with its first button after that many
/// frames, so the sample plays unattended; at 0 it waits for a click. The desktop program shows it
/// with <c>--scene UI3Sample</c>.
/// </summary>
public sealed class UI3SampleScene : Component
{
    public const string BurstEffect = "ClearPieceByPowerEffect";

    public int bootWaitFrames = 10;
    public int boxDelayFrames = 30;
    public int answerAfterFrames;
    public int secondScreenFrames = 120;

    private readonly Fiber fiber = new();

    public int Rounds { get; private set; }

    /// <summary>Bursts spawned so far.</summary>
    public int Bursts { get; private set; }
    public UIViewManager.UIViewStateGeneric<MessageBoxView>? BoxState { get; private set; }
    public IEffectManager? Effects { get; private set; }
    public SpawnedEffect? LastEffect { get; private set; }

    protected override void Start() => fiber.Start(Run());

    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        for (int i = 0; i < bootWaitFrames && UIViewManager.Instance == null; i++) yield return null;
        var manager = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, true, 20, 0.75f);
        Effects = ManagerRepository.Has<EffectManager>() ? ManagerRepository.Get<EffectManager>() : new EffectManager();

        while (true)
        {
            manager.FadeAndSwitchView<SampleBaseView>();
            yield return manager.WaitForFadeAndSwitch();
            var baseView = manager.FindView<SampleBaseView>()!;
            Burst(baseView, new Vector3(0f, 160f, 0f));
            yield return FiberHelper.WaitForFrames(boxDelayFrames);

            BoxState = manager.ShowView<MessageBoxView>(new object[] { "Switch screens?", "Fade to the second screen and back again.", "Yes", "No", "Coin" });
            if (answerAfterFrames > 0) yield return AnswerAfter(BoxState, answerAfterFrames);
            yield return BoxState.WaitForClose();
            Rounds++;

            if (BoxState.ClosingResult is not 0)
            {
                baseView.ShowResult("stayed here");
                yield return FiberHelper.WaitForFrames(secondScreenFrames);
                continue;
            }
            manager.FadeAndSwitchView<SampleSecondView>(new object[] { "The second screen" });
            yield return manager.WaitForFadeAndSwitch();
            Burst(manager.FindView<SampleSecondView>()!, new Vector3(0f, -120f, 0f));
            yield return FiberHelper.WaitForFrames(secondScreenFrames);
        }
    }

    private static IEnumerator AnswerAfter(UIViewManager.UIViewState state, int frames)
    {
        yield return FiberHelper.WaitForFrames(frames);
        if (state.ClosingResult != null || state.View.IsClosing) yield break;
        var box = (MessageBoxView)state.View;
        box.button0?.GetInstance<UIButton>()?.FireEvent();
    }

    private void Burst(IUIView view, Vector3 at)
    {
        LastEffect = Effects!.SpawnEffect(BurstEffect, at, view.SceneObject.Layer, System.Array.Empty<object>());
        Bursts++;
    }
}
