// The attribution service's SDK as the game calls it: its start, a global property, custom and
// revenue events, and the callback for the ad network's conversion value.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Engine.Diagnostics;

namespace Platform.Attribution;

/// <summary>The attribution SDK. Main thread only.</summary>
public interface IAttributionSdk
{
    /// <summary>Where the SDK reports a new conversion value (0 to 63).</summary>
    void SetConversionValueUpdatedHandler(Action<int> handler);

    /// <summary>The SDK's object in the scene, with its credentials and whether it starts when created.</summary>
    void CreateSdkObject(string objectName, string apiKey, string apiSecret, bool initializeOnAwake);

    void SetGlobalProperty(string name, string value, bool overrideExisting);

    void Start();

    void Event(string name);

    void Event(string name, IReadOnlyDictionary<string, object?> attributes);

    void Revenue(string name, IReadOnlyDictionary<string, object?> attributes);
}

/// <summary>
/// The SDK on the desktop: there is no attribution partner, so every call is written to the engine
/// log and kept for the run; no conversion value is ever reported.
/// </summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    public const string LogPrefix = "Attribution SDK: ";

    private readonly List<string> calls = new();

    /// <summary>Every call so far, as written to the log (without the prefix).</summary>
    public IReadOnlyList<string> Calls => calls;

    public bool Started { get; private set; }

    public IReadOnlyDictionary<string, string> GlobalProperties => globalProperties;

    private readonly Dictionary<string, string> globalProperties = new(StringComparer.Ordinal);

    public void SetConversionValueUpdatedHandler(Action<int> handler) =>
        Record("conversion value handler " + (handler == null ? "cleared" : "set"));

    // The credentials are not logged.
    public void CreateSdkObject(string objectName, string apiKey, string apiSecret, bool initializeOnAwake) =>
        Record("object " + objectName + " (start on creation " + (initializeOnAwake ? "on" : "off") + ")");

    public void SetGlobalProperty(string name, string value, bool overrideExisting)
    {
        if (overrideExisting || !globalProperties.ContainsKey(name)) globalProperties[name] = value;
        Record("global property " + name + " = " + value);
    }

    public void Start()
    {
        Started = true;
        Record("start");
    }

    public void Event(string name) => Record("event " + name);

    public void Event(string name, IReadOnlyDictionary<string, object?> attributes) => Record("event " + name + " " + Format(attributes));

    public void Revenue(string name, IReadOnlyDictionary<string, object?> attributes) => Record("revenue " + name + " " + Format(attributes));

    private void Record(string call)
    {
        calls.Add(call);
        EngineLog.Log(LogPrefix + call);
    }

    private static string Format(IReadOnlyDictionary<string, object?> attributes) =>
        "{" + string.Join(", ", attributes.Select(a => a.Key + "=" + Convert.ToString(a.Value, CultureInfo.InvariantCulture))) + "}";
}

/// <summary>The SDK the game talks to; the desktop's own until another is installed.</summary>
public static class AttributionSdk
{
    private static IAttributionSdk? installed;

    public static IAttributionSdk Current => installed ??= new DesktopAttributionSdk();

    public static void Install(IAttributionSdk sdk) => installed = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>Forgets the SDK; for tests.</summary>
    public static void Reset() => installed = null;
}
