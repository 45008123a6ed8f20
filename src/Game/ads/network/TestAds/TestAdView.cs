// The desktop's test ad: a card over the game that counts the ad's length down; a rewarded ad earns
// its reward when the count has run out. No ad network is behind it.
using System;
using System.Globalization;
using Engine.Scene;
using Engine.Timing;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;
using Platform.Ads;

namespace Mogwens.AdMob.TestAds;

/// <summary>
/// Shown with a <see cref="TestAdShowing"/>. The count runs in unscaled time; at its end the showing
/// is finished and the Close button shows. The corner button closes at any time (a rewarded ad
/// closed early earns nothing). Closes with 0 and tells the showing once.
/// </summary>
public sealed class TestAdView : UIView
{
    public UILabel? kindLabel;
    public UILabel? countdownLabel;
    public UILabel? statusLabel;
    public SceneObject? closeButton;

    [NonSerialized] private TestAdShowing? showing;
    [NonSerialized] private double secondsLeft;
    [NonSerialized] private int shownSeconds = -1;
    [NonSerialized] private Action? closeRequested;

    public TestAdShowing? Showing => showing;

    public double SecondsLeft => secondsLeft;

    protected override void ViewLoad(object[] parameters)
    {
        if (showing != null && closeRequested != null) showing.CloseRequested -= closeRequested;
        showing = parameters.Length > 0 ? parameters[0] as TestAdShowing : null;
        secondsLeft = showing?.Seconds ?? 0;
        shownSeconds = -1;
        if (showing != null) showing.CloseRequested += closeRequested ??= () => CloseAd();
        if (kindLabel != null)
            kindLabel.text = showing?.Kind == TestAdKind.Rewarded ? (L.HasRuntime ? L.Get("Rewarded video") : "Rewarded video") : (L.HasRuntime ? L.Get("Interstitial") : "Interstitial");
        if (statusLabel != null) statusLabel.text = "";
        closeButton?.SetActive(false);
        UpdateCountdown();
    }

    protected override void Update()
    {
        if (showing == null || showing.IsFinished || IsClosing) return;
        secondsLeft -= Time.UnscaledDeltaTime;
        UpdateCountdown();
        if (secondsLeft > 0) return;
        showing.Finished();
        if (statusLabel != null) statusLabel.text = showing.Kind == TestAdKind.Rewarded ? (L.HasRuntime ? L.Get("Reward earned") : "Reward earned") : (L.HasRuntime ? L.Get("The ad is over") : "The ad is over");
        closeButton?.SetActive(true);
    }

    private void UpdateCountdown()
    {
        int seconds = (int)Math.Ceiling(Math.Max(secondsLeft, 0));
        if (seconds == shownSeconds || countdownLabel == null) return;
        shownSeconds = seconds;
        countdownLabel.text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The Close button at the end, and the corner button at any time.</summary>
    public void CloseClicked(UIEvent e) => CloseAd();

    private void CloseAd()
    {
        if (IsClosing) return;
        Close(0);
        showing?.Closed();
    }

    /// <summary>However the card went, the ad hears that it closed.</summary>
    protected override void ViewDidDisappear() => showing?.Closed();
}

/// <summary>The desktop SDK's card: a <see cref="TestAdView"/> on the top layer.</summary>
public sealed class TestAdSheet : IAdSheet
{
    public bool Show(TestAdShowing showing)
    {
        ArgumentNullException.ThrowIfNull(showing);
        UIViewManager? manager = UIViewManager.Instance;
        if (manager == null) return false;
        manager.ShowView<TestAdView>(new object[] { showing });
        return true;
    }
}
