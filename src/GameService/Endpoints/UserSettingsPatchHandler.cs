// A change to the player's settings record by dotted paths: "set" members written, "unset" removed.
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// Loads the stored record through UserSettingsRecords.Current, changes it in memory and writes it
/// back whole. Nothing is saved when the version is missing or differs: the refusal then carries
/// the stored record. A patch naming version 3 leaves version 4.
/// </summary>
public sealed class UserSettingsPatchHandler : EndpointHandler<UserSettingsPatchHandler.Parameters>
{
    public const string EndpointPath = "/game/v2/user-settings/patch";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    public sealed class Parameters
    {
        [JsonPropertyName("version")] public int? Version { get; set; }
        [JsonPropertyName("set")] public JsonObject? Set { get; set; }
        [JsonPropertyName("unset")] public JsonObject? Unset { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        string user = request.RequireUser().Id;
        JsonObject record = await UserSettingsRecords.Current(request, user, parameters.Version).ConfigureAwait(false);
        // The clone is needed because a JsonNode can have only one parent, and the value still
        // belongs to the body. A null value is written as null, not removed.
        foreach (var (path, value) in parameters.Set ?? new JsonObject())
            UserSettingsRecords.SetPath(record, path, value?.DeepClone());
        // Runs after the sets, so a path in both ends up removed; the values here are ignored.
        foreach (var (path, _) in parameters.Unset ?? new JsonObject())
            UserSettingsRecords.UnsetPath(record, path);
        UserSettingsRecords.Raise(record);
        await UserSettingsRecords.Save(request, user, record).ConfigureAwait(false);
        return UserSettingsRecords.Answer(record);
    }
}
