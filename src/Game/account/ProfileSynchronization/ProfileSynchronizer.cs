// Keeps the profile in step with the game service: fetches it, creates it at the service when it
// exists only on the device, re-uploads the public data when it changed and copies the latest
// public data into the stored profile.
using System;
using System.Collections;
using Fibers;
using Korvel;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.ProfileSynchronization;

/// <summary>
/// Brings the device's profile and the service's into agreement through the local and cloud caches.
/// Synchronize requires a valid local profile, while SynchronizeAndApply has no such condition and
/// applies the outcome itself through OnNewData. Both run SynchronizeInternal, which fetches if the
/// cloud cache has no valid profile, then creates, updates or leaves the profile as it is.
/// OnNewData then stores the outcome locally with fresh public data.
/// </summary>
public interface IProfileSynchronizer
{
    IEnumerator SynchronizeAndApply(EnumeratorResult<IProfile> result);
}

/// <summary>A synchronizable of mode Device (new sessions only) that runs only while a valid local profile exists.</summary>
public sealed class ProfileSynchronizer : CloudSynchronizable<IProfile>, IProfileSynchronizer
{
    private readonly IPublicDataProvider publicDataProvider;
    private readonly IProfileCommandFactory profileCommandFactory;
    private readonly IProfileCache localProfileCache;
    private readonly IProfileCache cloudProfileCache;

    public ProfileSynchronizer(IPublicDataProvider publicDataProvider, IProfileCommandFactory profileCommandFactory,
        IProfileCache localProfileCache, IProfileCache cloudProfileCache)
    {
        this.publicDataProvider = publicDataProvider ?? throw new ArgumentNullException(nameof(publicDataProvider));
        this.profileCommandFactory = profileCommandFactory ?? throw new ArgumentNullException(nameof(profileCommandFactory));
        this.localProfileCache = localProfileCache ?? throw new ArgumentNullException(nameof(localProfileCache));
        this.cloudProfileCache = cloudProfileCache ?? throw new ArgumentNullException(nameof(cloudProfileCache));
    }

    public override AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    protected override IEnumerator Synchronize(EnumeratorResult<IProfile> result)
    {
        if (localProfileCache.HasValidProfile())
            yield return SynchronizeInternal(result);
    }

    public IEnumerator SynchronizeAndApply(EnumeratorResult<IProfile> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        yield return SynchronizeInternal(result);
        // Runs after a failure too: with Profile.Null, OnNewData still refreshes the public data
        // of a valid local profile.
        OnNewData(result.value ?? Profile.Null);
    }

    private IEnumerator SynchronizeInternal(EnumeratorResult<IProfile> result)
    {
        // Set first, so that leaving early without a profile reads as none.
        result.value = Profile.Null;
        // A valid cached cloud profile skips the fetch, so this run does not see later changes at
        // the service.
        if (!cloudProfileCache.HasValidProfile())
        {
            var fetched = new EnumeratorResult<IProfile>();
            yield return profileCommandFactory.CreateGetProfileCommand().Execute(fetched);
            cloudProfileCache.SetProfile(fetched.value ?? Profile.Null);
        }
        if (!cloudProfileCache.HasValidProfile() && localProfileCache.HasValidProfile())
        {
            // Only on the device (a failed get counts as none at the service): create it there.
            IProfile local = localProfileCache.GetProfile();
            // On success the command itself fills both caches, so nothing is stored here.
            yield return profileCommandFactory.CreateProfileCreationCommand(local.Name, local.Avatar).Execute(result);
            yield break;
        }
        if (!cloudProfileCache.HasValidProfile())
            yield break;
        IProfile cloud = cloudProfileCache.GetProfile();
        // Set before the comparison, so an unchanged table or a failed update still returns the
        // cached cloud profile.
        result.value = cloud;
        // Must precede the comparison, which reads the kept table. For example, a cloud table with
        // level 3 against a fresh one with level 4 leads to the update; equal tables end the run.
        publicDataProvider.RecreateData();
        if (!HashtableDifference.AnyDifference(cloud.PublicData ?? new Hashtable(), publicDataProvider.GetCachedData()))
            yield break;
        var updated = new EnumeratorResult<IProfile>();
        yield return profileCommandFactory.CreateProfileUpdateCommand(null, null).Execute(updated);
        if (updated.value != null && !ReferenceEquals(updated.value, Profile.Null))
            result.value = updated.value;
    }

    /// <summary>
    /// A real profile replaces the local one; Profile.Null keeps a valid local profile and
    /// refreshes its public data, or does nothing if there is none.
    /// </summary>
    protected override void OnNewData(IProfile profile)
    {
        if (!ReferenceEquals(profile, Profile.Null))
            localProfileCache.SetProfile(profile);
        else if (!localProfileCache.HasValidProfile())
            return;
        publicDataProvider.RecreateData();
        IProfile local = localProfileCache.GetProfile();
        // GetProfileData returns the wrapped record, so this changes the profile in place and
        // makes it share the provider's table.
        local.GetProfileData().PublicData = publicDataProvider.GetCachedData();
        // The assignment above goes through no cache call; this hands the finished record to the
        // cache.
        localProfileCache.SetProfile(local);
    }
}
