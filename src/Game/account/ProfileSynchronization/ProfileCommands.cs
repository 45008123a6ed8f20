// The profile requests as one-run commands; create and update keep what the service answered.
using System;
using System.Collections;
using Fibers;

namespace KorvelModules.ProfileSynchronization;

/// <summary>
/// Turns a profile request into an object that holds its arguments until a fiber runs Execute; the
/// outcome comes back through the EnumeratorResult. ProfileCommandFactory builds the commands and
/// hands them its own cloud, caches and reporter. A get passes straight through to the cloud and
/// leaves both caches alone. Create and update share ProfileWriteCommand.Execute, which sends,
/// checks the answer, stores it in both caches and then reports it; the subclasses supply the
/// service call and the analytics event.
/// </summary>
public interface IProfileCommand
{
    IEnumerator Execute(EnumeratorResult<IProfile> result);
}

public sealed class GetProfileCommand : IProfileCommand
{
    private readonly IProfileCloud profileCloud;

    public GetProfileCommand(IProfileCloud profileCloud) => this.profileCloud = profileCloud ?? throw new ArgumentNullException(nameof(profileCloud));

    /// <summary>
    /// Hands back the cloud's own enumerator, with no check and no cache write. A caller that wants
    /// the fetched profile kept must store it, as ProfileSynchronizer.SynchronizeInternal does.
    /// </summary>
    public IEnumerator Execute(EnumeratorResult<IProfile> result) => profileCloud.GetProfile(result);
}

/// <summary>On success the profile goes to the local slot, then the cloud slot, and is reported with the avatar the service sent back.</summary>
public abstract class ProfileWriteCommand : IProfileCommand
{
    /// <summary>
    /// Name and avatar may be null and reach Send unchanged; the synchronizer's public-data update
    /// passes null for both.
    /// </summary>
    private readonly string? profileName;
    private readonly Avatar? profileAvatar;
    private readonly IProfileCache localProfileCache;
    private readonly IProfileCache cloudProfileCache;

    protected ProfileWriteCommand(string? profileName, Avatar? profileAvatar, IProfileCloud profileCloud, IProfileCache localProfileCache,
        IProfileCache cloudProfileCache, Analytics.IAnalyticsReporter analyticsReporter)
    {
        this.profileName = profileName;
        this.profileAvatar = profileAvatar;
        ProfileCloud = profileCloud ?? throw new ArgumentNullException(nameof(profileCloud));
        this.localProfileCache = localProfileCache ?? throw new ArgumentNullException(nameof(localProfileCache));
        this.cloudProfileCache = cloudProfileCache ?? throw new ArgumentNullException(nameof(cloudProfileCache));
        AnalyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
    }

    protected IProfileCloud ProfileCloud { get; }

    protected Analytics.IAnalyticsReporter AnalyticsReporter { get; }

    /// <summary>
    /// Must leave the service's answer in the given result before it ends, because Execute reads
    /// result.value right afterwards.
    /// </summary>
    protected abstract IEnumerator Send(string? name, Avatar? avatar, EnumeratorResult<IProfile> result);

    /// <summary>
    /// Runs after both caches hold the profile, and never with null or Profile.Null.
    /// </summary>
    protected abstract void Report(IProfile profile);

    /// <summary>
    /// Being an iterator, this does nothing when called: even the null check on result throws at
    /// the first step of the enumeration, not at the call.
    /// </summary>
    public IEnumerator Execute(EnumeratorResult<IProfile> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The nested enumerator has to finish before the next line reads the answer. The caller's
        // own result object is passed down, so the caller sees the same value that is checked
        // here.
        yield return Send(profileName, profileAvatar, result);
        IProfile profile = result.value;
        // A failed request shows up as null or as the shared Profile.Null, compared by identity.
        // Leaving here keeps whatever the caches held; storing the sentinel would replace a good
        // profile with none.
        if (profile == null || ReferenceEquals(profile, Profile.Null))
            yield break;
        localProfileCache.SetProfile(profile);
        cloudProfileCache.SetProfile(profile);
        Report(profile);
    }
}

/// <summary>
/// Serves a chosen name and avatar, the random default pair, and the synchronizer's upload of a
/// profile that exists only on the device.
/// </summary>
public sealed class ProfileCreationCommand : ProfileWriteCommand
{
    public ProfileCreationCommand(string? profileName, Avatar? profileAvatar, IProfileCloud profileCloud, IProfileCache localProfileCache,
        IProfileCache cloudProfileCache, Analytics.IAnalyticsReporter analyticsReporter)
        : base(profileName, profileAvatar, profileCloud, localProfileCache, cloudProfileCache, analyticsReporter) { }

    protected override IEnumerator Send(string? name, Avatar? avatar, EnumeratorResult<IProfile> result) => ProfileCloud.CreateProfile(name, avatar, result);

    protected override void Report(IProfile profile) => AnalyticsReporter.ProfileCreated(profile.Id, profile.Avatar);
}

/// <summary>
/// Public data is not an argument: the builder gives ProfileCloud the same PublicDataProvider that
/// the synchronizer refreshes before it runs this command.
/// </summary>
public sealed class ProfileUpdateCommand : ProfileWriteCommand
{
    public ProfileUpdateCommand(string? profileName, Avatar? profileAvatar, IProfileCloud profileCloud, IProfileCache localProfileCache,
        IProfileCache cloudProfileCache, Analytics.IAnalyticsReporter analyticsReporter)
        : base(profileName, profileAvatar, profileCloud, localProfileCache, cloudProfileCache, analyticsReporter) { }

    protected override IEnumerator Send(string? name, Avatar? avatar, EnumeratorResult<IProfile> result) => ProfileCloud.UpdateProfile(name, avatar, result);

    protected override void Report(IProfile profile) => AnalyticsReporter.ProfileUpdated(profile.Id, profile.Avatar);
}

public interface IProfileCommandFactory
{
    IProfileCommand CreateGetProfileCommand();

    /// <summary>A creation with a random default name and avatar, drawn now.</summary>
    IProfileCommand CreateDefaultProfileCreationCommand();

    IProfileCommand CreateProfileCreationCommand(string? profileName, Avatar? avatar);

    IProfileCommand CreateProfileUpdateCommand(string? profileName, Avatar? avatar);
}

public sealed class ProfileCommandFactory : IProfileCommandFactory
{
    private readonly IProfileCloud profileCloud;
    private readonly IProfileCache localProfileCache;
    private readonly IProfileCache cloudProfileCache;
    private readonly Analytics.IAnalyticsReporter analyticsReporter;
    private readonly IDefaultProfileFactory defaultProfileFactory;

    public ProfileCommandFactory(IProfileCloud profileCloud, IProfileCache localProfileCache, IProfileCache cloudProfileCache,
        Analytics.IAnalyticsReporter analyticsReporter, IDefaultProfileFactory defaultProfileFactory)
    {
        this.profileCloud = profileCloud ?? throw new ArgumentNullException(nameof(profileCloud));
        this.localProfileCache = localProfileCache ?? throw new ArgumentNullException(nameof(localProfileCache));
        this.cloudProfileCache = cloudProfileCache ?? throw new ArgumentNullException(nameof(cloudProfileCache));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
        this.defaultProfileFactory = defaultProfileFactory ?? throw new ArgumentNullException(nameof(defaultProfileFactory));
    }

    /// <summary>
    /// Gets neither the caches nor the reporter, since a get stores and reports nothing.
    /// </summary>
    public IProfileCommand CreateGetProfileCommand() => new GetProfileCommand(profileCloud);

    public IProfileCommand CreateDefaultProfileCreationCommand()
    {
        // Name and avatar are fixed when the command is built, not when it runs, so executing the
        // same command again sends the same pair.
        string name = defaultProfileFactory.GetDefaultProfileName();
        Avatar avatar = defaultProfileFactory.GetDefaultProfileAvatar();
        return CreateProfileCreationCommand(name, avatar);
    }

    /// <summary>
    /// Sends nothing yet; the request starts when the returned command's Execute is enumerated.
    /// </summary>
    public IProfileCommand CreateProfileCreationCommand(string? profileName, Avatar? avatar) =>
        new ProfileCreationCommand(profileName, avatar, profileCloud, localProfileCache, cloudProfileCache, analyticsReporter);

    public IProfileCommand CreateProfileUpdateCommand(string? profileName, Avatar? avatar) =>
        new ProfileUpdateCommand(profileName, avatar, profileCloud, localProfileCache, cloudProfileCache, analyticsReporter);
}
