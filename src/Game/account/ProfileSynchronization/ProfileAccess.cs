// What the account facade uses of the profile: the local profile, the two slots' clearing and the
// three routines.
using System;
using System.Collections;
using Fibers;

namespace KorvelModules.ProfileSynchronization;

/// <summary>
/// Gives account code one entry to the player's profile, over a local cache, a cloud cache, a
/// synchronizer and a set of commands. Reading and clearing go straight to the caches. The routines
/// are iterators, which do nothing until stepped and answer through the holder passed in.
/// EnsureProfileExists tries the local profile, then a synchronization, then a default profile.
/// </summary>
public interface IProfileAccess
{
    event Action ProfileSynchronized;

    bool HasValidLocalProfile();

    IProfile GetLocalProfile();

    void ClearCachedCloudProfile();

    /// <summary>Empties the local slot (the stored record becomes the empty one), then the cloud slot.</summary>
    void ClearCache();

    IEnumerator EnsureProfileExists(EnumeratorResult<IProfile> result);

    IEnumerator Synchronize(EnumeratorResult<IProfile> result);

    IEnumerator SetProfileInformation(string? profileName, Avatar? avatar, EnumeratorResult<bool> result);
}

public sealed class ProfileAccess : IProfileAccess
{
    private readonly IProfileSynchronizer profileSynchronizer;
    private readonly IProfileCommandFactory profileCommandFactory;
    private readonly IProfileCache localProfileCache;
    private readonly IProfileCache cloudProfileCache;

    /// <summary>
    /// Both caches have the same type, so swapping them still compiles; the local one comes first.
    /// </summary>
    public ProfileAccess(IProfileSynchronizer profileSynchronizer, IProfileCommandFactory profileCommandFactory,
        IProfileCache localProfileCache, IProfileCache cloudProfileCache)
    {
        this.profileSynchronizer = profileSynchronizer ?? throw new ArgumentNullException(nameof(profileSynchronizer));
        this.profileCommandFactory = profileCommandFactory ?? throw new ArgumentNullException(nameof(profileCommandFactory));
        this.localProfileCache = localProfileCache ?? throw new ArgumentNullException(nameof(localProfileCache));
        this.cloudProfileCache = cloudProfileCache ?? throw new ArgumentNullException(nameof(cloudProfileCache));
    }

    public event Action ProfileSynchronized = delegate { };

    public bool HasValidLocalProfile() => localProfileCache.HasValidProfile();

    public IProfile GetLocalProfile() => localProfileCache.GetProfile();

    public void ClearCachedCloudProfile() => cloudProfileCache.Clear();

    public void ClearCache()
    {
        localProfileCache.Clear();
        cloudProfileCache.Clear();
    }

    public IEnumerator EnsureProfileExists(EnumeratorResult<IProfile> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (localProfileCache.HasValidProfile())
        {
            result.value = localProfileCache.GetProfile();
            yield break;
        }
        yield return Synchronize(result);
        // Success is judged by the local cache, not by the holder. If it is still not valid, the
        // default profile command gets the same holder to fill.
        if (localProfileCache.HasValidProfile())
            yield break;
        yield return profileCommandFactory.CreateDefaultProfileCreationCommand().Execute(result);
    }

    public IEnumerator Synchronize(EnumeratorResult<IProfile> result)
    {
        yield return profileSynchronizer.SynchronizeAndApply(result);
        // Raised when the synchronizer's routine has ended, whatever it put in the holder. A call
        // through EnsureProfileExists raises it too.
        ProfileSynchronized();
    }

    public IEnumerator SetProfileInformation(string? profileName, Avatar? avatar, EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Chosen at the first step: a valid local profile is updated, otherwise a new one is
        // created from the same name and avatar.
        IProfileCommand command = localProfileCache.HasValidProfile()
            ? profileCommandFactory.CreateProfileUpdateCommand(profileName, avatar)
            : profileCommandFactory.CreateProfileCreationCommand(profileName, avatar);
        // The command answers with a profile while the caller wants a bool, so it needs a holder
        // of its own.
        var holder = new EnumeratorResult<IProfile>();
        yield return command.Execute(holder);
        // Failure is null or the shared Profile.Null instance. The test is by reference, so
        // another profile with empty data would count as success.
        result.value = holder.value != null && !ReferenceEquals(holder.value, Profile.Null);
    }
}
