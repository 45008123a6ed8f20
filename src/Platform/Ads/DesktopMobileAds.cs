// The desktop's ads SDK: test ads with no ad network behind them. An ad loads in about a second
// (or fails to fill, as content/Platform/ads.json says) and plays as an in-window card with a
// countdown; nothing is earned and no revenue is reported.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Platform.Ads;

/// <summary>
/// The ads SDK of the desktop program. Events arrive in the input phase of a later frame, as a
/// phone's SDK answers after a round trip. Showing an ad hands a <see cref="TestAdShowing"/> to the
/// <see cref="Sheet"/>: a rewarded ad earns its reward when its countdown has run out, and every ad
/// closes when the card goes. Without a sheet a rewarded ad fails to show and an interstitial closes at once.
/// </summary>
public sealed class DesktopMobileAds : IMobileAdsSdk, IDisposable
{
    public const string AdapterClassName = "DesktopTestAdapter";

    private readonly EngineHost host;
    private readonly DesktopAdSettings settings;
    private readonly Random random;
    private readonly List<(double due, Action answer)> pending = new();
    private readonly Action deliver;
    private bool disposed;

    public DesktopMobileAds(EngineHost host, DesktopAdSettings settings)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        random = settings.Seed is int seed ? new Random(seed) : new Random();
        deliver = Deliver;
        host.AddHook(FramePhase.Input, deliver);
    }

    /// <summary>The SDK with the settings of <paramref name="settingsPath"/>; a broken file is logged and the defaults apply.</summary>
    public static DesktopMobileAds Open(EngineHost host, string settingsPath)
    {
        var settings = ReadSettings(settingsPath, out string? problem);
        if (problem != null) EngineLog.Error(problem);
        return new DesktopMobileAds(host, settings);
    }

    /// <summary>The test ads' settings of <paramref name="settingsPath"/> (read on any thread), or the
    /// defaults with the reason in <paramref name="problem"/> when the file cannot be read.</summary>
    public static DesktopAdSettings ReadSettings(string settingsPath, out string? problem)
    {
        problem = null;
        try { return DesktopAdSettings.Load(settingsPath); }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return new DesktopAdSettings();
        }
    }

    public DesktopAdSettings Settings => settings;

    /// <summary>The in-window card; without one no ad can be shown.</summary>
    public IAdSheet? Sheet { get; set; }

    public bool AllAdsMuted { get; private set; }

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> completed) =>
        Later(0, () => completed?.Invoke(new[] { new AdapterStatus(AdapterClassName, true) }));

    public void SetAllAdsMuted(bool muted) => AllAdsMuted = muted;

    public IInterstitialAdObject CreateInterstitial(string adUnitId) => new TestAd(this, adUnitId, TestAdKind.Interstitial);

    public IRewardedAdObject CreateRewarded(string adUnitId) => new TestAd(this, adUnitId, TestAdKind.Rewarded);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.RemoveHook(FramePhase.Input, deliver);
    }

    private void Later(double seconds, Action answer) => pending.Add((host.Clock.RealtimeSinceStartup + seconds, answer));

    private void Deliver()
    {
        if (pending.Count == 0) return;
        double now = host.Clock.RealtimeSinceStartup;
        int count = pending.Count;
        for (int i = 0; i < count && i < pending.Count;)
        {
            var (due, answer) = pending[i];
            if (due > now) { i++; continue; }
            pending.RemoveAt(i);
            count--;
            try { answer(); }
            catch (Exception e) { EngineLog.Error("An ad event failed: " + e); }
        }
    }

    private sealed class TestAd : IInterstitialAdObject, IRewardedAdObject
    {
        private readonly DesktopMobileAds sdk;
        private readonly TestAdKind kind;
        private bool loading;
        private bool loaded;
        private bool shown;
        private bool destroyed;
        private TestAdShowing? showing;

        public TestAd(DesktopMobileAds sdk, string adUnitId, TestAdKind kind)
        {
            this.sdk = sdk;
            this.kind = kind;
            AdUnitId = adUnitId ?? "";
        }

        public string AdUnitId { get; }

        public event Action Loaded = static () => { };
        public event Action<AdError> FailedToLoad = static _ => { };
        public event Action Opening = static () => { };
        public event Action Closed = static () => { };
        public event Action<AdValue> Paid { add { } remove { } }
        public event Action<AdReward> UserEarnedReward = static _ => { };
        public event Action<AdError> FailedToShow = static _ => { };

        private DesktopAdKindSettings Settings => kind == TestAdKind.Rewarded ? sdk.settings.Rewarded : sdk.settings.Interstitial;

        public void Load(AdRequest request)
        {
            if (loading || loaded || destroyed) return;
            loading = true;
            bool fills = sdk.random.NextDouble() < Settings.Fill;
            sdk.Later(sdk.settings.LoadSeconds, () =>
            {
                loading = false;
                if (destroyed) return;
                if (!fills)
                {
                    FailedToLoad(new AdError("No fill."));
                    return;
                }
                loaded = true;
                Loaded();
            });
        }

        public bool IsLoaded() => loaded && !shown && !destroyed;

        public void Show()
        {
            if (!IsLoaded())
            {
                sdk.Later(0, () => Fail("The ad is not ready."));
                return;
            }
            shown = true;
            if (kind == TestAdKind.Rewarded && sdk.random.NextDouble() < Settings.FailToShow)
            {
                sdk.Later(0, () => Fail("The test ad failed to show."));
                return;
            }
            showing = new TestAdShowing(kind, Settings.Seconds,
                finished: () => { if (kind == TestAdKind.Rewarded) sdk.Later(0, () => UserEarnedReward(new AdReward("Reward", 1))); },
                closed: () => sdk.Later(0, () => Closed()));
            IAdSheet? sheet = sdk.Sheet;
            bool showed = false;
            try { showed = sheet != null && sheet.Show(showing); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error("The test ad's card could not be shown: " + e.Message);
            }
            if (!showed)
            {
                if (kind == TestAdKind.Rewarded) sdk.Later(0, () => Fail("No ad card on this host."));
                else sdk.Later(0, () => { Opening(); Closed(); });
                return;
            }
            sdk.Later(0, () => Opening());
        }

        private void Fail(string message)
        {
            if (kind == TestAdKind.Rewarded) FailedToShow(new AdError(message));
            else Closed();
        }

        public void Destroy()
        {
            destroyed = true;
            // An ad the game closed from its own view takes its card with it.
            showing?.RequestClose();
        }

        public AdResponseInfo? GetResponseInfo() => loaded ? new AdResponseInfo(AdapterClassName) : null;
    }
}
