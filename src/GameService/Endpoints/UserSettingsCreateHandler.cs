// The player's first settings record; a second create is refused with -18 and the record there.
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// Builds a new record only when UserSettingsRecords.Find gives none for the signed-in user. The
/// version starts at 1, the number the first patch or update has to name. The record is saved
/// before it is answered, so the game sees what was stored.
/// </summary>
public sealed class UserSettingsCreateHandler : EndpointHandler<UserSettingsCreateHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/user-settings/create";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.User;

    public sealed class Parameters
    {
        [JsonPropertyName("userSettings")] public UserSettingsInput? UserSettings { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        string user = request.RequireUser().Id;
        // The refusal carries the record found, so the game learns its version and can go on with
        // an update.
        if (await UserSettingsRecords.Find(request, user).ConfigureAwait(false) is { } existing)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The user already has settings.", UserSettingsRecords.Answer(existing));
        // A table the game leaves out becomes an empty object, and a version it sends is not read.
        var record = new JsonObject
        {
            ["_id"] = await request.Data.Ids.NewIdAsync("settings").ConfigureAwait(false),
            ["userId"] = user,
            ["version"] = 1,
            ["privateSettings"] = UserSettingsRecords.Table(parameters.UserSettings?.PrivateSettings),
            ["publicSettings"] = UserSettingsRecords.Table(parameters.UserSettings?.PublicSettings),
        };
        await UserSettingsRecords.Save(request, user, record).ConfigureAwait(false);
        return UserSettingsRecords.Answer(record);
    }
}
