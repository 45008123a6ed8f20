using System.Collections.Generic;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Shell.BootSequence;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;

namespace Game.Tests.Shell.GameStart;

/// <summary>Boots the whole game on the headless host and drives its first screen.</summary>
public abstract class IntroFixture : BootFixture
{
    public override void Dispose()
    {
        base.Dispose();
        GameFlow.ResetQueue();
        Engine.Pooling.PoolManager.Reset();
        global::Database.ResetRegistries();
    }

    /// <summary>Records the frame of each life-cycle message the view's tree receives.</summary>
    public sealed class MessageProbe : Component
    {
        public readonly List<(string message, int frame)> Heard = new();

        public void ViewDidAppear() => Heard.Add(("ViewDidAppear", Engine.Timing.Time.FrameCount));

        public void ViewWillDisappear() => Heard.Add(("ViewWillDisappear", Engine.Timing.Time.FrameCount));
    }

    protected static UIViewManager Views => UIViewManager.Instance!;

    /// <summary>The boot object's component once <see cref="BootToIntro"/> started the game.</summary>
    protected BootNormal? BootObject { get; set; }

    /// <summary>Boots the game (a new player starts at the title too) and runs until the intro view is on a layer; the probe hears its messages from then on.</summary>
    protected (IntroView intro, MessageProbe probe) BootToIntro(BootPlan? plan = null)
    {
        // The fresh profile of a test would be taken into the story; these tests begin at the title.
        plan ??= BootPlan.CreateGame();
        plan.StartsStory = false;
        BootObject = Assert.IsType<BootNormal>(GameBoot.Start(host, plan));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() != null, 60);
        IntroView intro = Views.FindView<IntroView>()!;
        return (intro, intro.SceneObject.AddComponent<MessageProbe>());
    }

    /// <summary>Boots to the intro view and lets its fade, its logo and its play button settle.</summary>
    protected IntroView BootToSettledIntro()
    {
        var (intro, _) = BootToIntro();
        host.RunUntil(() => intro.IsLogoShown && !Views.IsFading && !Views.AnyViewsAnimating, 240);
        host.RunFrames(30);
        return intro;
    }

    /// <summary>The back key down for one frame, then up.</summary>
    protected void PressEscape()
    {
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(2);
    }

    /// <summary>Runs until the dialog is on screen and done animating in.</summary>
    protected MessageBoxView SettledDialog(IntroView intro)
    {
        host.RunUntil(() => intro.QuitDialog != null && !Views.AnyViewsAnimating, 120);
        return intro.QuitDialog!.View;
    }

    protected static void Click(UIInstantiator? holder) => holder!.GetInstance<UIButton>()!.FireEvent();
}
