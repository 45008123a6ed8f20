// A new profile of the caller, in the country the service placed the device in.
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>A caller who already has a profile gets it back unchanged.</summary>
public sealed class ProfileCreateHandler : EndpointHandler<ProfileParameters>
{
    public const string EndpointPath = "/profile/v1/create";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, ProfileParameters parameters)
    {
        // The same owner key serves the lookup here and the record saved below, so a repeated call
        // finds the profile that the first one stored.
        string owner = await ProfileRecords.Owner(request).ConfigureAwait(false);
        ProfileRecord? profile = await request.Data.Profiles.FindAsync(owner).ConfigureAwait(false);
        if (profile == null)
        {
            // Country and device id come from the device record, not from the body, so a caller
            // cannot choose them here. A body of {"userName":"Ann"} alone is stored with Avatar
            // null but PublicData "{}"; a missing name becomes "", as does UserId when no user is
            // logged in.
            profile = new ProfileRecord
            {
                Owner = owner,
                Id = await request.Data.Ids.NewIdAsync("profile").ConfigureAwait(false),
                UserName = parameters.UserName ?? "",
                Country = request.Device.CountryCode,
                UserId = (await ProfileRecords.LoggedInUser(request).ConfigureAwait(false))?.Id ?? "",
                DeviceId = request.Device.Id,
                Avatar = parameters.Avatar?.ToJsonString(),
                PublicData = (parameters.PublicData ?? new JsonObject()).ToJsonString(),
            };
            // Runs on the finished record and before the save, so a profile it throws on is never
            // stored.
            ProfileRecords.EnsureBounded(request, profile);
            await request.Data.Profiles.SaveAsync(profile).ConfigureAwait(false);
        }
        return ProfileRecords.Answer(profile);
    }
}

/// <summary>The body of a profile create or update.</summary>
public sealed class ProfileParameters
{
    [JsonPropertyName("userName")] public string? UserName { get; set; }
    [JsonPropertyName("avatar")] public JsonObject? Avatar { get; set; }
    /// <summary>
    /// Must be a JSON object or null; create keeps it as JSON text, not as a parsed tree.
    /// </summary>
    [JsonPropertyName("publicData")] public JsonObject? PublicData { get; set; }
}
