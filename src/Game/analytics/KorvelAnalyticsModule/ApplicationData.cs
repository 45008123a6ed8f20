namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>The analytics application id and the app version every record carries.</summary>
public sealed class ApplicationData
{
    public ApplicationData(string appId, string versionName, int versionCode)
    {
        AppId = appId ?? throw new System.ArgumentNullException(nameof(appId));
        VersionName = versionName ?? string.Empty;
        VersionCode = versionCode;
    }

    public string AppId { get; }
    public string VersionName { get; }
    public int VersionCode { get; }
}
