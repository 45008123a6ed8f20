/*
 * Checks ApplicationInfo on its own instances, without the static facade: the one-time quit event,
 * the source of the reachability answer and the values of a headless application.
 */
using System.IO;
using Engine.App;

namespace Engine.Tests.App;

public class ApplicationInfoTests
{
    [Fact]
    public void Quit_raises_the_event_once()
    {
        ApplicationInfo app = ApplicationInfo.CreateHeadless();
        int raised = 0;
        app.QuitRequested += () => raised++;

        app.Quit();
        // The second call must not raise the event again, so quit handlers run once however often
        // quitting is requested.
        app.Quit();

        Assert.Equal(1, raised);
        Assert.True(app.IsQuitRequested);
    }

    [Fact]
    public void Reachability_comes_from_the_probe_unless_overridden()
    {
        var answer = NetworkReachability.ReachableViaCarrierDataNetwork;
        var app = new ApplicationInfo(RuntimePlatform.Desktop, "1.0.0", 10, "/d", "/c", () => answer);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, app.InternetReachability);
        // The probe captures this variable, so the new answer is seen only if the property asks
        // again on each read.
        answer = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, app.InternetReachability);

        // The probe still answers NotReachable here, so the result below can come from nothing but
        // the override.
        app.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, app.InternetReachability);
    }

    [Fact]
    public void Headless_application_is_offline_with_folders_under_its_root()
    {
        ApplicationInfo app = ApplicationInfo.CreateHeadless("2.1.0", 21, "/r");
        Assert.Equal(RuntimePlatform.Headless, app.Platform);
        Assert.Equal("2.1.0", app.Version);
        Assert.Equal(21, app.VersionCode);
        Assert.Equal(Path.Combine("/r", "data"), app.PersistentDataPath);
        Assert.Equal(Path.Combine("/r", "cache"), app.TemporaryCachePath);
        Assert.Equal(NetworkReachability.NotReachable, app.InternetReachability);
        Assert.Equal(60, app.TargetFrameRate);
        Assert.Equal(SleepTimeout.SystemSetting, app.SleepTimeout);
    }
}
