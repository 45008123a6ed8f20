// What changed locally since the cached cloud record: the basis of the cloud patch.
using System.Collections;
using Game.Foundation.Json;

namespace Korvel;

public sealed partial class UserSettingsClientManager
{
    public const string PrivatePathPrefix = "privateSettings.";
    public const string PublicPathPrefix = "publicSettings.";

    public bool AnyLocalChanges()
    {
        if (cloudSettings == null)
        {
            return false;
        }
        return HashtableDifference.AnyDifference(cloudSettings.PublicSettings ?? new Hashtable(), AsSent(GetPublicSettings()))
            || HashtableDifference.AnyDifference(cloudSettings.PrivateSettings ?? new Hashtable(), AsSent(GetPrivateSettings()));
    }

    public void GetChanges(out Hashtable valuesToSet, out Hashtable valuesToUnset)
    {
        valuesToSet = new Hashtable();
        valuesToUnset = new Hashtable();
        if (cloudSettings == null)
        {
            return;
        }
        HashtableDifference.CollectDiffPaths(cloudSettings.PrivateSettings ?? new Hashtable(), AsSent(GetPrivateSettings()),
            PrivatePathPrefix, valuesToSet, valuesToUnset);
        HashtableDifference.CollectDiffPaths(cloudSettings.PublicSettings ?? new Hashtable(), AsSent(GetPublicSettings()),
            PublicPathPrefix, valuesToSet, valuesToUnset);
    }

    /// <summary>
    /// The table as the server would store it: through JSON text, so numbers have the precision
    /// the text gives them and a float compares with what came back from the server.
    /// </summary>
    private static Hashtable AsSent(Hashtable table) => table.toJson().hashtableFromJson() ?? new Hashtable();
}
