using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Engine.Preferences;
using Fibers;
using Game.Foundation.Android;
using Game.Foundation.Device;
using KorvelModules.Foundation;
using KorvelModules.WrenlyUi.Analytics;
using Platform.Android;

namespace Game.Tests.Foundation.Android;

[Collection(GameStaticsCollection.Name)]
public sealed class DesktopActivityPluginTests : IDisposable
{
    private static readonly PackageFacts Package = new("example.korvel.tarabolt", "1.4.2", 7);
    private static readonly DesktopLocale Austria = new("de", "AT");

    /// <summary>
    /// The name is unique for each test instance. The folder is not created here, so it exists only
    /// after a test has written to it, which is why Dispose asks first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "android-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> owned = new();
    private readonly List<string> events = new();

    public DesktopActivityPluginTests() => AndroidStatics.Reset();

    public void Dispose()
    {
        // Disposal runs backwards so that a plugin goes before the host it was installed on. The
        // folder is deleted last, when no host is left that could write preferences into it.
        for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        AndroidStatics.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each call also makes the new host the one that FiberCtrl uses, so in a test with two hosts
    /// the later one takes over.
    /// </summary>
    private HeadlessHost NewHost(PreferenceStore? preferences = null, int width = 640, int height = 960)
    {
        var host = new HeadlessHost(width, height, preferences);
        owned.Add(host);
        FiberCtrl.Install(host);
        return host;
    }

    /// <summary>
    /// Installing is static in effect, and a test may do it again on the same host; the newest
    /// plugin then answers.
    /// </summary>
    private DesktopActivityPlugin Install(HeadlessHost host)
    {
        var plugin = DesktopActivityPlugin.Install(host, Package, Austria);
        owned.Add(plugin);
        return plugin;
    }

    [Theory]
    [InlineData("LENOVO\n", "20XW0055GE\n", "linux-x64", "LENOVO", "20XW0055GE", "linux-x64")]
    // Nothing readable (another system, a locked-down container): never an empty fact.
    [InlineData(null, null, null, DesktopMachine.UnknownManufacturer, DesktopMachine.UnknownModel, "desktop")]
    [InlineData("  \n", "\u0001", "", DesktopMachine.UnknownManufacturer, DesktopMachine.UnknownModel, "desktop")]
    public void TheMachinesMakerProductAndPlatformStandForThePhonesBuildFacts(string? vendor, string? product, string? platform,
        string manufacturer, string model, string device)
    {
        // The reader is a delegate, so the result does not depend on the machine that runs the
        // test; names other than these two answer null.
        var machine = DesktopMachine.FromSystem(name => name switch { "sys_vendor" => vendor, "product_name" => product, _ => null }, platform);
        var host = NewHost();
        owned.Add(DesktopActivityPlugin.Install(host, Package, Austria, machine));

        Assert.Equal(manufacturer, ActivityAndroid.getManufacturer());
        Assert.Equal(model, ActivityAndroid.getModel());
        Assert.Equal(device, ActivityAndroid.getDevice());
    }

    [Fact]
    public void TheSystemInformationOnTheDesktopHasAPackageVersionAndDeviceId()
    {
        var host = NewHost();
        Install(host);
        var info = new SystemInfo();

        Assert.Equal("example.korvel.tarabolt", info.GetPackageName());
        Assert.Equal("7", info.GetVersionCode());
        Assert.Equal("1.4.2", info.GetVersionName());
        Assert.True(Guid.TryParse(info.GetDeviceId(), out _));
        Assert.Equal("de_AT", info.GetCurrentLocale());
        Assert.Equal("AT", info.GetLocaleCountryCode());
        // With a plugin installed the game takes itself to be on Android, even on the desktop.
        Assert.Equal("Android", info.GetDeviceType());
        Assert.Equal("", info.GetAid());
        Assert.True(info.GetAdTrackingEnabled());
        // The external total is the fixed answer -1 and not a size. The internal total depends on
        // the machine, so only its sign can be checked.
        Assert.Equal(-1L, ActivityAndroid.getTotalExternalStorageSize());
        Assert.True(ActivityAndroid.getTotalInternalStorageSize() > 0);
        Assert.True(ActivityAndroid.checkSelfPermission("android.permission.READ_EXTERNAL_STORAGE"));
        Assert.True(DeviceUtilsAndroid.getMemoryInfo().totalMem > 0);
        // 640 is NewHost's default width, which shows that the metrics come from the host's
        // window.
        Assert.Equal(640, DeviceUtilsAndroid.getWidthPixels());
    }

    [Fact]
    public void ThePersistedDeviceIdSurvivesARestartWithoutAFlush()
    {
        string file = Path.Combine(folder, PreferenceStore.FileName);

        var first = NewHost(new PreferenceStore(file));
        string id = Install(first).uniqueGlobalDeviceIdentifier();
        // A second plugin on the same host finds the stored id and does not make a new one.
        Assert.Equal(id, Install(first).uniqueGlobalDeviceIdentifier());
        // The program ends here without a quit or a frame: the id must already be on disk.

        AndroidStatics.Reset();
        // A new store on the same file plays the restarted program. The first host has been
        // neither disposed nor run for a frame, so an equal id proves that it was written to disk
        // at the moment it was made.
        var second = NewHost(new PreferenceStore(file));
        Install(second);

        Assert.Equal(id, SystemInfoHelper.DeviceID);
    }

    [Fact]
    public void AnIdMadeBeforeTheHostIsOnDiskAndIsTheOneThePluginAnswers()
    {
        string file = Path.Combine(folder, PreferenceStore.FileName);
        var preferences = new PreferenceStore(file);

        // Only a preference store is needed here, so the id can be made before there is a host or
        // plugin. The plugin installed later on the same store must answer with this id.
        string id = DesktopActivityPlugin.DeviceIdentifier(preferences);

        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, DesktopActivityPlugin.DeviceIdentifier(preferences));
        // Reading through a fresh store tests the file and not the values held in memory by
        // `preferences`.
        Assert.Equal(id, new PreferenceStore(file).GetString(DesktopActivityPlugin.DeviceIdentifierKey));
        Assert.Equal(id, Install(NewHost(preferences)).uniqueGlobalDeviceIdentifier());
    }

    [Fact]
    public void TwoFreshInstallsMakeDifferentIds()
    {
        // Neither host is given a preference file, so the second install cannot pick up the id of
        // the first.
        var one = Install(NewHost()).uniqueGlobalDeviceIdentifier();
        var two = Install(NewHost()).uniqueGlobalDeviceIdentifier();
        Assert.NotEqual(one, two);
    }

    [Fact]
    public void TheWindowsFocusAndMinimiseBecomeTheActivitysCallbacks()
    {
        var host = NewHost();
        Install(host);
        var lifeCycle = new ApplicationLifeCycleEvents();
        var focus = new AppFocusChangeEvents();
        lifeCycle.ApplicationWillEnterForeground += () => events.Add("foreground");
        focus.ApplicationLostFocus += () => events.Add("lost focus");
        focus.ApplicationGainedFocus += () => events.Add("gained focus");
        ActivityManager.onTrimMemoryEvent += level => events.Add("trim " + level);
        host.RunFrame();

        // Each change yields one entry: losing focus gives "lost focus", pausing gives "trim 20",
        // resuming gives "foreground" and regaining focus gives "gained focus". The subscriptions
        // come first because callbacks without a receiver are dropped.
        host.SetFocus(false);
        host.SetPaused(true);
        host.SetPaused(false);
        host.SetFocus(true);

        Assert.Equal(new[] { "lost focus", "trim 20", "foreground", "gained focus" }, events);
    }

    [Fact]
    public void AResumeAfterALoginScreenIsSuppressedOnTheDesktopToo()
    {
        var host = NewHost();
        Install(host);
        new ApplicationLifeCycleEvents().ApplicationWillEnterForeground += () => events.Add("foreground");
        new ActivityResumeHandler().PushIgnoreNextOnResumeEvent();

        // The first pause and resume use up the pushed counter and stay silent; the second pair is
        // reported. Two rounds therefore leave one "foreground".
        host.SetPaused(true);
        host.SetPaused(false);
        host.SetPaused(true);
        host.SetPaused(false);

        Assert.Equal(new[] { "foreground" }, events);
    }

    [Fact]
    public void APermissionAnswerArrivesInTheNextFrame()
    {
        var host = NewHost();
        var plugin = Install(host);
        ActivityManager.onRequestPermissionsResultEvent += granted => events.Add("granted " + granted);

        // The request only queues its answer, so the caller never gets the event from inside its
        // own call. PendingCallbacks goes from 1 to 0 when the next frame delivers it.
        ActivityAndroid.requestPermissions(new[] { "android.permission.READ_EXTERNAL_STORAGE" }, 42);
        Assert.Empty(events);
        Assert.Equal(1, plugin.PendingCallbacks);

        host.RunFrame();

        Assert.Equal(new[] { "granted True" }, events);
        Assert.Equal(0, plugin.PendingCallbacks);
    }

    [Fact]
    public void AnOpenedUrlComesAsANewIntentThenTheUrl()
    {
        var host = NewHost();
        var plugin = Install(host);
        ActivityManager.onNewIntentEvent += () => events.Add("intent");
        ActivityManager.onOpenUrlEvent += url => events.Add(url);
        // The counter is raised so that the last assertion can show that opening a URL counts as a
        // new intent, which takes it back to 0.
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

        // Both callbacks are sent within this call, without a frame, and the intent comes before
        // the URL.
        plugin.OpenUrl("https://example.org/gift");

        Assert.Equal(new[] { "intent", "https://example.org/gift" }, events);
        Assert.False(ActivityManager.IgnoreNextOnResumeEventIfNoNewIntent);
    }

    [Fact]
    public void CallbacksBeforeTheReceiverExistsAreDroppedAndADisposedPluginSendsNothing()
    {
        var host = NewHost();
        var plugin = Install(host);
        // Nothing has subscribed to ActivityManager yet, so there is no receiver. These two
        // changes are lost and not queued: the subscription below does not get them afterwards.
        host.SetFocus(false);
        host.SetFocus(true);

        ActivityManager.onWindowFocusChangedEvent += f => events.Add("focus " + f);
        // The receiver exists by now, so the silence after this call is due to the disposal alone.
        // The plugin is also in `owned` and gets disposed once more at the end, so a second
        // Dispose has to be harmless.
        plugin.Dispose();
        host.SetFocus(false);

        Assert.Empty(events);
    }

    /// <summary>
    /// An encoding after "." and a modifier after "@" are cut off, and both "_" and "-" separate
    /// the parts. "US" and "419" pass as countries, but "USA" does not, which leaves the language
    /// alone. "C", "POSIX" and "english" are no language codes and give three empty texts.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "en", "US", "en_US")]
    [InlineData("de_AT@euro", "de", "AT", "de_AT")]
    [InlineData("pt-BR", "pt", "BR", "pt_BR")]
    [InlineData("es_419", "es", "419", "es_419")]
    [InlineData("FR", "fr", "", "fr")]
    [InlineData("en_USA", "en", "", "en")]
    [InlineData("C", "", "", "")]
    [InlineData("POSIX", "", "", "")]
    [InlineData("C.UTF-8", "", "", "")]
    [InlineData("english", "", "", "")]
    [InlineData("", "", "", "")]
    [InlineData(null, "", "", "")]
    public void ALocaleTextGivesItsLanguageAndCountry(string? text, string language, string country, string locale)
    {
        var parsed = DesktopLocale.Parse(text);
        Assert.Equal(language, parsed.Language);
        Assert.Equal(country, parsed.Country);
        Assert.Equal(locale, parsed.Locale);
    }

    [Fact]
    public void TheLocaleVariablesAreReadInTheirOrderBeforeThePlatformsOwn()
    {
        // Null and empty both count as unset, so LC_ALL and LC_MESSAGES are passed over and LANG
        // decides, ahead of the platform's "fr-FR".
        var variables = new Dictionary<string, string?> { ["LANG"] = "en_GB.UTF-8", ["LC_MESSAGES"] = "", ["LC_ALL"] = null };
        Assert.Equal("en_GB", DesktopLocale.FromSystem(n => variables.GetValueOrDefault(n), () => "fr-FR").Locale);

        variables["LC_ALL"] = "it_IT";
        Assert.Equal("it_IT", DesktopLocale.FromSystem(n => variables.GetValueOrDefault(n), () => "fr-FR").Locale);

        // Only when no variable gives a locale is the platform's name used, and it goes through
        // the same form: "fr-FR" becomes "fr_FR".
        Assert.Equal("fr_FR", DesktopLocale.FromSystem(_ => null, () => "fr-FR").Locale);
    }

    [Fact]
    public void MemoryIsReadFromMeminfo()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "meminfo");
        File.WriteAllText(file, "MemTotal:       16000000 kB\nMemFree:         1000000 kB\nMemAvailable:    1200000 kB\n");

        Assert.True(DesktopDevice.TryReadProcMeminfo(file, out var memory));
        // The file counts in kB and the result in bytes, hence the factor 1024; the L suffix is
        // needed because 16000000 * 1024 does not fit an int. MemAvailable is used and not
        // MemFree. The threshold is a tenth of the total, 1600000 kB, and 1200000 kB lies below
        // it, so the low-memory flag is true.
        Assert.Equal(new DeviceMemory(1200000L * 1024, true, 1600000L * 1024, 16000000L * 1024), memory);

        // A file without MemAvailable counts as unreadable, and a missing file gives false as
        // well, without an exception.
        File.WriteAllText(file, "MemTotal:       16000000 kB\n");
        Assert.False(DesktopDevice.TryReadProcMeminfo(file, out _));
        Assert.False(DesktopDevice.TryReadProcMeminfo(Path.Combine(folder, "missing"), out _));
    }

    [Fact]
    public void TheRealSizeIsTheWholeDisplayOnceTheWindowKnowsIt()
    {
        var screen = new Engine.App.ScreenInfo(640, 960, 110f);
        // Until the monitor is known, the window's own size is the real size, as the 800 by 600
        // case in the next test shows.
        screen.SetMonitor(1920, 1080);
        var device = new DesktopDevice(screen);
        Assert.Equal((1920, 1080), device.GetRealSize());
        Assert.Equal(110, device.GetMetrics().densityDpi);
    }

    [Fact]
    public void AScreenThatCannotTellItsDensityCountsAs96Dpi()
    {
        var device = new DesktopDevice(new Engine.App.ScreenInfo(800, 600, 0f));
        // A density of 0 is replaced by 96, and the scale follows from it: 96 / 160 = 0.6.
        Assert.Equal(new DisplayMetrics(96f, 96f, 96, 0.6f), device.GetMetrics());
        Assert.Equal((800, 600), device.GetRealSize());
        // Both rotation settings answer 0 although the caller's defaults are 1 and 4. A setting
        // the desktop does not know returns the default, here 7.
        Assert.Equal(0, device.GetSystemSetting("accelerometer_rotation", 1));
        Assert.Equal(0, device.GetSystemSetting("user_rotation", 4));
        Assert.Equal(7, device.GetSystemSetting("screen_brightness", 7));
    }

    [Theory]
    [InlineData("", "1.0", 1)]
    [InlineData("pkg", " ", 1)]
    [InlineData("pkg", "1.0", -1)]
    public void APackageNeedsANameAVersionAndACodeOfZeroOrMore(string name, string version, int code)
    {
        // ThrowsAny also accepts the subclasses of ArgumentException, so the constructor is free
        // to use a more exact type for each argument.
        Assert.ThrowsAny<ArgumentException>(() => new PackageFacts(name, version, code));
    }

    [Fact]
    public void ThePackageOfABuildIsReadFromItsAssemblyMetadata()
    {
        var facts = PackageFacts.FromAssembly(typeof(DesktopActivityPluginTests).Assembly);
        // These values come from the metadata built into the test assembly, so they have to change
        // together with that project's settings.
        Assert.Equal(new PackageFacts("example.korvel.tests", "2.5.1", 25), facts);

        // The assembly of ActivityManager carries no package metadata, and the error has to name
        // the missing key.
        var error = Assert.Throws<InvalidOperationException>(() => PackageFacts.FromAssembly(typeof(ActivityManager).Assembly));
        Assert.Contains("PackageName", error.Message);
    }
}
