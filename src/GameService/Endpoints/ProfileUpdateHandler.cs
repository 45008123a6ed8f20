// The caller's profile changed: what the body leaves out stays as it was.
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>An absent name or avatar keeps the stored one; sent public data replaces the stored. Without a profile: -19.</summary>
public sealed class ProfileUpdateHandler : EndpointHandler<ProfileParameters>
{
    public const string EndpointPath = "/profile/v1/update";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, ProfileParameters parameters)
    {
        ProfileRecord profile = await request.Data.Profiles.FindAsync(await ProfileRecords.Owner(request).ConfigureAwait(false)).ConfigureAwait(false)
            ?? throw new EndpointRefusal(ReturnCodes.ProfileMissing, "The caller has no profile yet.");
        if (parameters.UserName != null)
            profile.UserName = parameters.UserName;
        if (parameters.Avatar != null)
            profile.Avatar = parameters.Avatar.ToJsonString();
        if (parameters.PublicData != null)
            profile.PublicData = parameters.PublicData.ToJsonString();
        ProfileRecords.EnsureBounded(request, profile);
        await request.Data.Profiles.SaveAsync(profile).ConfigureAwait(false);
        return ProfileRecords.Answer(profile);
    }
}
