// The phone maker's games club: whether this device is one of that maker's, and whether the
// installed package is a special club build (a marker file inside the package).
using System;
using System.Collections;
using Fibers;
using Game.Foundation.Device;

/// <summary>
/// A shared object. The club-build check runs when the manager is made; the
/// desktop has no installed package, so there it never finds the marker. A desktop is no phone:
/// whoever made the machine, it counts as no maker's device, so the gift never shows there.
/// </summary>
public sealed class XperiaGamesClubManager
{
    public const string MakerName = "sony";
    public const string MarkerAsset = "!/assets/adjust_click";

    private readonly Func<string> manufacturer;
    private readonly Func<string, string?> readPackagedFile;

    /// <param name="manufacturer">The device's maker; <see cref="SystemInfoHelper.Manufacturer"/> on a phone, none on the desktop, when not given.</param>
    /// <param name="readPackagedFile">Reads a file inside the installed package by its address, none when it cannot; the desktop reads none.</param>
    public XperiaGamesClubManager(Func<string>? manufacturer = null, Func<string, string?>? readPackagedFile = null, string? dataPath = null)
    {
        this.manufacturer = manufacturer ?? (static () => Platform.Android.AndroidBridge.Device is Platform.Android.DesktopDevice ? "" : SystemInfoHelper.Manufacturer);
        this.readPackagedFile = readPackagedFile ?? (static _ => null);
        string address = "jar:file://" + (dataPath ?? AppContext.BaseDirectory) + MarkerAsset;
        // The marker is a file of the package on this device: read at once, a failed read is no club build.
        var check = new Fiber(FiberBucket.Manual);
        check.Start(UpdateIsXperiaGamesClubBuild(address));
        try { check.StepUntilTerminated(); }
        catch (Exception e) { FlowFaults.Report(CheckFailedError, e); }
    }

    public const string CheckFailedError = "XperiaGamesClubBuildCheckFailed";

    /// <summary>The installed package carries the club's marker; read by nothing in the game yet.</summary>
    public bool IsXperiaGamesClubBuild { get; private set; }

    /// <summary>The device's maker is known and has the club's maker's name in it, in any letter case.</summary>
    public bool IsSonyDevice
    {
        get
        {
            string? maker = manufacturer();
            return !string.IsNullOrEmpty(maker) && maker.Contains(MakerName, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Reads the package's marker file; a text that is there and not empty makes this a club build.</summary>
    public IEnumerator UpdateIsXperiaGamesClubBuild(string address)
    {
        string? text = readPackagedFile(address);
        if (!string.IsNullOrEmpty(text)) IsXperiaGamesClubBuild = true;
        yield break;
    }
}
