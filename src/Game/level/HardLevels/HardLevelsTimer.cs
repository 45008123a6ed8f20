// The countdown label of the hard-levels views: the time until the current range's instance ends.
using System;
using System.Collections;
using Fibers;
using Game.Levels.Progression;
using Game.Shell.LifeCycleBroadcast;
using Game.UI.Text;
using KorvelModules.Foundation.Dates;
using KorvelModules.Localization;

namespace KorvelModules.HardLevels;

public interface IHardLevelsTimer
{
    void SetTimeLeft(string text);
}

/// <summary>Put on a template's object next to (or above) its label; the controller drives it while the object is enabled.</summary>
public class HardLevelsTimer : LifecycleBroadcaster, IHardLevelsTimer
{
    public UILabel? timerLabel;

    public void SetTimeLeft(string text)
    {
        if (timerLabel != null)
        {
            timerLabel.text = text;
        }
    }
}

/// <summary>
/// The feature framework's clock as the player's countdowns see it (the stabilized server time),
/// so a countdown agrees with the moment the framework ends the instance whatever the device's
/// own clock says.
/// </summary>
public sealed class FeatureServerClock : IKorvelDateTime
{
    private readonly KorvelModules.FeatureManager.IFeatureManager featureManager;

    public FeatureServerClock(KorvelModules.FeatureManager.IFeatureManager featureManager) =>
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));

    public DateTime UtcNow
    {
        get
        {
            int stabilized = KorvelModules.FeatureManager.FeatureManager.StabilizedTime.ServerTime;
            return DateTime.UnixEpoch.AddSeconds(stabilized > 0 ? stabilized : featureManager.ServerTime);
        }
    }
}

/// <summary>
/// Serves the label enabled last: once at once and then every second it shows the time left until
/// the end of the instance covering the farthest unlocked level, or "Ended".
/// </summary>
public sealed class HardLevelsTimerController : ComponentLifecycleHandler<HardLevelsTimer>
{
    private readonly IHardLevelsActivation activation;
    private readonly IMainProgression mainProgression;
    private readonly IKorvelDateTime clock;
    private readonly Fiber timerUpdateFiber;
    private HardLevelsTimer? timer;

    public HardLevelsTimerController(IHardLevelsActivation activation, IMainProgression mainProgression, IKorvelDateTime? clock = null)
        : base(InitializationTiming.EnableDisable)
    {
        this.activation = activation ?? throw new ArgumentNullException(nameof(activation));
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.clock = clock ?? new KorvelDateTime();
        timerUpdateFiber = new Fiber();
    }

    /// <summary>The label served now; none while no label is enabled.</summary>
    public HardLevelsTimer? Timer => timer;

    protected override void InitializeComponent(HardLevelsTimer component)
    {
        timer = component;
        timerUpdateFiber.Start(UpdateTimer());
    }

    protected override void TeardownComponent(HardLevelsTimer component)
    {
        if (!ReferenceEquals(component, timer))
        {
            return;
        }
        timerUpdateFiber.Terminate();
        timer = null;
    }

    private IEnumerator UpdateTimer()
    {
        while (true)
        {
            timer?.SetTimeLeft(GetTime());
            yield return FiberHelper.Wait(1f);
        }
    }

    /// <summary>
    /// The whole seconds left, formatted with days; "Ended" below a second. An instance without
    /// end shows no countdown.
    /// </summary>
    public string GetTime()
    {
        DateTime expiration = activation.GetExpirationDateForHardLevels(mainProgression.GetFarthestUnlockedLevelProxy());
        if (expiration == DateTime.MaxValue)
        {
            return "";
        }
        double left = (expiration - clock.UtcNow).TotalSeconds;
        int seconds = left >= int.MaxValue ? int.MaxValue : (int)Math.Truncate(left);
        string ended = L.Get("Ended");
        return seconds < 1 ? ended : L.FormatSecondsAsColumnSeparated(seconds, ended, TimeFormatOptions.DetailedDaysFormatting);
    }
}
