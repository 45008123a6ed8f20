// Developer console commands that print single facts to the log.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelLogger;

namespace Game.Foundation.Device;

public static partial class SystemInfoHelper
{
    /// <summary>The console context the commands are listed under.</summary>
    public const string CommandContext = "SystemInfoHelper";

    /// <summary>The log category of the commands' lines.</summary>
    public const string LogCategory = "SystemInfo";

    /// <summary>The commands, by name with their descriptions, for a runtime console to list under <see cref="CommandContext"/>.</summary>
    public static readonly IReadOnlyList<(string name, string description, Action run)> ConsoleCommands = new (string, string, Action)[]
    {
        ("Signature", "Gets the signature of this build.", LogSignature),
        ("Model", "Gets the model of this device.", LogModel),
        ("Device", "Gets the device identifier of this device.", LogDevice),
        ("Store", "Gets the store from where the app was downloaded.", LogStore),
        ("AdvertisingIdType", "Gets the advertising id type for the current platform.", LogAdvertisingIdType),
        ("Manufacturer", "Gets the device manufacturer.", LogManufacturer),
        ("AdvertisingId", "Gets the advertising id.", LogAdvertisingId),
        ("DeviceId", "Gets the device id.", LogDeviceId),
    };

    public static void LogSignature() => Log.Debug(LogCategory, static () => "Signature=" + Signature);
    public static void LogModel() => Log.Debug(LogCategory, static () => "Model=" + Model);
    public static void LogDevice() => Log.Debug(LogCategory, static () => "Device=" + Device);
    public static void LogStore() => Log.Debug(LogCategory, static () => "Store=" + GetStore());
    public static void LogAdvertisingIdType() => Log.Debug(LogCategory, static () => "AdvertisingIdType=" + AdvertisingIdType);
    public static void LogManufacturer() => Log.Debug(LogCategory, static () => "Manufacturer=" + Manufacturer);
    public static void LogAdvertisingId() => Log.Debug(LogCategory, static () => "AdvertisingId=" + AdvertisingId);
    public static void LogDeviceId() => Log.Debug(LogCategory, static () => "DeviceId=" + DeviceID);
}
