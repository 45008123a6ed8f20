// The profile's two slots: the local one, stored on the device, and the cloud one, the last
// profile read from or written to the service in this run.
using System;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.ProfileSynchronization;

public interface IProfileCache
{
    /// <summary>The held profile is not <see cref="Profile.Null"/> and has an id.</summary>
    bool HasValidProfile();

    IProfile GetProfile();

    void SetProfile(IProfile profile);

    void Clear();
}

/// <summary>Stored in the signed preference "ProfileSynchronization"+"localProfileStorage"; every set writes it.</summary>
public sealed class LocalProfileCache : IProfileCache
{
    private readonly ILocalStorageObject<ProfileData> profileStorageObject;
    private IProfile cachedProfile;

    public LocalProfileCache(ILocalStorageObject<ProfileData> profileStorageObject)
    {
        this.profileStorageObject = profileStorageObject ?? throw new ArgumentNullException(nameof(profileStorageObject));
        var loaded = new Profile(profileStorageObject.Load() ?? ProfileData.Null);
        if (string.IsNullOrEmpty(loaded.Id))
        {
            cachedProfile = Profile.Null;
            profileStorageObject.Save(ProfileData.Null);
        }
        else
        {
            cachedProfile = loaded;
        }
    }

    public bool HasValidProfile() => Profile.IsValid(cachedProfile);

    public IProfile GetProfile() => cachedProfile;

    public void SetProfile(IProfile profile)
    {
        cachedProfile = profile ?? throw new ArgumentNullException(nameof(profile));
        profileStorageObject.Save(profile.GetProfileData());
    }

    public void Clear() => SetProfile(Profile.Null);
}

/// <summary>In memory only: empty after every start.</summary>
public sealed class CloudProfileCache : IProfileCache
{
    private IProfile cachedCloudProfile = Profile.Null;

    public bool HasValidProfile() => Profile.IsValid(cachedCloudProfile);

    public IProfile GetProfile() => cachedCloudProfile;

    public void SetProfile(IProfile profile) => cachedCloudProfile = profile ?? throw new ArgumentNullException(nameof(profile));

    public void Clear() => cachedCloudProfile = Profile.Null;
}
