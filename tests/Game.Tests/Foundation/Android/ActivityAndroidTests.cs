/*
 * Checks the static activity wrapper in three situations: with no plugin installed, with a fake
 * plugin, and with a plugin manager that does not know the activity plugin. The bridge and the log
 * event are static, so the constructor resets and subscribes and Dispose undoes both. Errors
 * logged in between are collected, letting each test assert on failed lookups as well as on return
 * values.
 */
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Foundation.Android;
using Platform.Android;

namespace Game.Tests.Foundation.Android;

/// <summary>
/// The test framework runs classes of one collection one after another, which matters because these
/// tests replace static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ActivityAndroidTests : IDisposable
{
    /// <summary>
    /// Starts empty for each test, since the framework creates a new instance of the class per
    /// test.
    /// </summary>
    private readonly List<string> errors = new();

    public ActivityAndroidTests()
    {
        AndroidStatics.Reset();
        EngineLog.Message += OnEngineMessage;
    }

    public void Dispose()
    {
        // The event is static: without this, the finished instance would stay referenced and go on
        // collecting later tests' messages.
        EngineLog.Message -= OnEngineMessage;
        AndroidStatics.Reset();
    }

    private void OnEngineMessage(EngineLogLevel level, string text)
    {
        if (level == EngineLogLevel.Error) errors.Add(text);
    }

    [Fact]
    public void OffAndroidEveryOperationAnswersItsDefaultAndLooksNothingUp()
    {
        // Defaults follow the return type: empty text for strings, -1 for numbers and false for
        // booleans, except the two advertising checks below, which answer true. The calls without
        // a result only have to return without throwing.
        Assert.Equal("", ActivityAndroid.getManufacturer());
        Assert.Equal("", ActivityAndroid.getModel());
        Assert.Equal("", ActivityAndroid.getDevice());
        Assert.Equal("", ActivityAndroid.getPackageName());
        Assert.Equal(-1, ActivityAndroid.getPackageVersionCode());
        Assert.Equal("", ActivityAndroid.getPackageVersionName());
        Assert.Equal("", ActivityAndroid.uniqueGlobalDeviceIdentifier());
        Assert.False(ActivityAndroid.isPackageInstalled("installed.app"));
        ActivityAndroid.launchOtherApp("other.app");
        ActivityAndroid.launchOtherApp("other.app", "https://example.org");
        Assert.True(ActivityAndroid.getIsAdvertisingInfoAvailable());
        Assert.Equal("", ActivityAndroid.getAdvertisingId());
        Assert.Equal("", ActivityAndroid.getAppSetId());
        Assert.Equal("", ActivityAndroid.getAndroidId());
        Assert.Equal("", ActivityAndroid.getAdvertisingIdType());
        Assert.True(ActivityAndroid.getIsAdTrackingEnabled());
        ActivityAndroid.requestPermissions(new[] { "android.permission.READ_EXTERNAL_STORAGE" }, 42);
        Assert.False(ActivityAndroid.checkSelfPermission("android.permission.READ_EXTERNAL_STORAGE"));
        Assert.False(ActivityAndroid.shouldShowRequestPermissionRationale("android.permission.READ_EXTERNAL_STORAGE"));
        Assert.Equal("", ActivityAndroid.getLocaleCountryCode());
        Assert.Equal("", ActivityAndroid.getCurrentLocale());
        Assert.False(ActivityAndroid.externalStorageAvailable());
        Assert.Equal(-1L, ActivityAndroid.getAvailableInternalStorageSize());
        Assert.Equal(-1L, ActivityAndroid.getTotalInternalStorageSize());
        Assert.Equal(-1L, ActivityAndroid.getAvailableExternalStorageSize());
        Assert.Equal(-1L, ActivityAndroid.getTotalExternalStorageSize());
        Assert.Equal("", ActivityAndroid.getSignature());
        // A failed plugin lookup logs an error, as the last test shows, so an empty list means
        // that none was tried and failed.
        Assert.Empty(errors);
    }

    [Fact]
    public void OnAndroidEachOperationAnswersThePluginsResult()
    {
        // Both values differ from the defaults, which are empty text and true, so the assertions
        // below show that the plugin's own answer comes through, even when it is null.
        var plugin = new FakeActivityPlugin { AdvertisingId = null, AdTrackingEnabled = false };
        AndroidStatics.InstallActivity(plugin);

        Assert.Equal("Acme", ActivityAndroid.getManufacturer());
        Assert.Equal(42, ActivityAndroid.getPackageVersionCode());
        Assert.Null(ActivityAndroid.getAdvertisingId());
        Assert.False(ActivityAndroid.getIsAdTrackingEnabled());
        Assert.True(ActivityAndroid.isPackageInstalled("installed.app"));
        Assert.Equal(4L, ActivityAndroid.getTotalExternalStorageSize());
        ActivityAndroid.launchOtherApp("other.app", "https://example.org/like");
        // Exactly one launch is recorded, with the package and the address joined by a space.
        Assert.Equal(new[] { "other.app https://example.org/like" }, plugin.Launched);
        Assert.Empty(errors);
    }

    [Fact]
    public void AnUnknownPluginIsLoggedOnceAndTheDefaultsStand()
    {
        AndroidBridge.Install(new DesktopPluginManager());

        // Two different operations are called on purpose: both fall back to their defaults, yet
        // only one error may appear, so the failed lookup must not be reported again by the second
        // call.
        Assert.Equal(-1, ActivityAndroid.getPackageVersionCode());
        Assert.Equal("", ActivityAndroid.getPackageName());

        Assert.Equal(new[] { "Failed to get plugin named " + AndroidBridge.ActivityPluginClassName }, errors);
    }
}
