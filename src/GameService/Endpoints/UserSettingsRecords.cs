// The player's cloud settings record as the settings endpoints keep it: "_id", "userId",
// "version" (raised by every change) and the private and public tables.
using System.Text.Json.Nodes;
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

internal static class UserSettingsRecords
{
    public static async ValueTask<JsonObject?> Find(ServiceRequest request, string userId) =>
        await request.Data.Settings.FindAsync(userId).ConfigureAwait(false) is string text ? JsonNode.Parse(text) as JsonObject : null;

    /// <summary>Keeps the record with the time the game saved it: the progress it holds is what the service knows of the player then.</summary>
    public static ValueTask Save(ServiceRequest request, string userId, JsonObject record) => request.Data.Settings.SaveAsync(userId, record.ToJsonString(), request.Now);

    public static JsonObject Answer(JsonObject record) => new() { ["userSettings"] = record.DeepClone() };

    /// <summary>The user's stored record when the client names its version; -8 with the record otherwise, -404 with none.</summary>
    public static async ValueTask<JsonObject> Current(ServiceRequest request, string userId, int? version)
    {
        JsonObject record = await Find(request, userId).ConfigureAwait(false) ?? throw new EndpointRefusal(ReturnCodes.NotFound, "The user has no settings yet.");
        if (version != Version(record))
            throw new EndpointRefusal(ReturnCodes.NotLatestVersion, "The settings were changed elsewhere.", Answer(record));
        return record;
    }

    public static int Version(JsonObject record) => record["version"] is JsonValue v && v.TryGetValue(out int n) ? n : 0;

    public static void Raise(JsonObject record) => record["version"] = Version(record) + 1;

    public static JsonObject Table(JsonObject? table) => (JsonObject?)table?.DeepClone() ?? new JsonObject();

    // "privateSettings.bo.inv.StartWithColorBomb": every segment but the last is an object (made when missing).
    public static void SetPath(JsonObject root, string path, JsonNode? value)
    {
        string[] segments = path.Split('.');
        JsonObject at = root;
        for (int i = 0; i < segments.Length - 1; i++)
        {
            if (at[segments[i]] is not JsonObject next)
            {
                next = new JsonObject();
                at[segments[i]] = next;
            }
            at = next;
        }
        at[segments[^1]] = value;
    }

    public static void UnsetPath(JsonObject root, string path)
    {
        string[] segments = path.Split('.');
        JsonObject? at = root;
        for (int i = 0; i < segments.Length - 1 && at != null; i++)
            at = at[segments[i]] as JsonObject;
        at?.Remove(segments[^1]);
    }
}

/// <summary>The record as the game sends it in "userSettings".</summary>
public sealed class UserSettingsInput
{
    [System.Text.Json.Serialization.JsonPropertyName("version")] public int? Version { get; set; }
    [System.Text.Json.Serialization.JsonPropertyName("privateSettings")] public JsonObject? PrivateSettings { get; set; }
    [System.Text.Json.Serialization.JsonPropertyName("publicSettings")] public JsonObject? PublicSettings { get; set; }
}
