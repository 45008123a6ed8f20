// The caller's profile changed: what the body leaves out stays as it was.
using GameService.Protocol;
using GameService.Store;

namespace GameService.Endpoints;

/// <summary>An absent name or avatar keeps the stored one; sent public data replaces the stored. Without a profile: -19.</summary>
public sealed class ProfileUpdateHandler : EndpointHandler<ProfileParameters>
{
    public const string EndpointPath = "/profile/v1/update";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override object Answer(ServiceRequest request, ProfileParameters parameters)
    {
        ProfileRecord profile = request.Data.Profiles.Find(ProfileRecords.Owner(request))
            ?? throw new EndpointRefusal(ReturnCodes.ProfileMissing, "The caller has no profile yet.");
        if (parameters.UserName != null)
            profile.UserName = parameters.UserName;
        if (parameters.Avatar != null)
            profile.Avatar = parameters.Avatar.ToJsonString();
        if (parameters.PublicData != null)
            profile.PublicData = parameters.PublicData.ToJsonString();
        request.Data.Profiles.Save(profile);
        return ProfileRecords.Answer(profile);
    }
}
