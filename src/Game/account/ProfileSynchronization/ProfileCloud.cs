// The three profile requests of the game service, each giving a profile or Profile.Null.
using System;
using System.Collections;
using Fibers;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace KorvelModules.ProfileSynchronization;

/// <summary>
/// Sends the get, create and update requests for the player's profile and turns each response into
/// an IProfile. The public methods build a request and pass it to RunRequest, which executes it and
/// fills the caller's holder. Failures are not thrown but show as Profile.Null, so callers have to
/// check for that value.
/// </summary>
public interface IProfileCloud
{
    IEnumerator GetProfile(EnumeratorResult<IProfile> result);

    IEnumerator CreateProfile(string? profileName, Avatar? profileAvatar, EnumeratorResult<IProfile> result);

    IEnumerator UpdateProfile(string? profileName, Avatar? profileAvatar, EnumeratorResult<IProfile> result);
}

public sealed class ProfileCloud : IProfileCloud
{
    private readonly IRequestFactory requestFactory;
    private readonly IPublicDataProvider publicDataProvider;

    public ProfileCloud(IRequestFactory requestFactory, IPublicDataProvider publicDataProvider)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.publicDataProvider = publicDataProvider ?? throw new ArgumentNullException(nameof(publicDataProvider));
    }

    /// <summary>
    /// Not an iterator: the request is built at the call, but it is executed only when the returned
    /// routine is stepped.
    /// </summary>
    public IEnumerator GetProfile(EnumeratorResult<IProfile> result) =>
        RunRequest(requestFactory.CreateGetProfileRequest(new NullParameters(), RequestPriority.Default), result);

    public IEnumerator CreateProfile(string? profileName, Avatar? profileAvatar, EnumeratorResult<IProfile> result) =>
        RunRequest(requestFactory.CreateCreateProfileRequest(Body(profileName, profileAvatar), RequestPriority.Default), result);

    public IEnumerator UpdateProfile(string? profileName, Avatar? profileAvatar, EnumeratorResult<IProfile> result) =>
        RunRequest(requestFactory.CreateUpdateProfileRequest(Body(profileName, profileAvatar), RequestPriority.Default), result);

    /// <summary>
    /// A null name or avatar is accepted and passed on, not replaced by a default.
    /// </summary>
    private CreateOrUpdateProfileParameters Body(string? profileName, Avatar? profileAvatar)
    {
        // Must come before GetCachedData below, which would otherwise hand over the data of an
        // earlier build.
        publicDataProvider.RecreateData();
        return new CreateOrUpdateProfileParameters
        {
            UserName = profileName,
            Avatar = Avatar.ToDto(profileAvatar),
            PublicData = publicDataProvider.GetCachedData(),
        };
    }

    /// <summary>Profile.Null for no response, a failure, no result or a profile without an id.</summary>
    public static IEnumerator RunRequest(ICloudRequest<ICloudResponseGeneric<ProfileResult>> request, EnumeratorResult<IProfile> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Set before the request runs, so the holder never keeps an old profile, and each early
        // exit below already has its answer.
        result.value = Profile.Null;
        yield return request.Execute();
        ICloudResponseGeneric<ProfileResult>? response = request.GetResponse();
        if (response == null || !response.WasSuccessful())
            yield break;
        ProfileDTO? dto = response.GetResult()?.Profile;
        // A response can succeed and still carry no usable profile: without an id the holder stays
        // at Profile.Null.
        if (dto != null && !string.IsNullOrEmpty(dto.Id))
            result.value = new Profile(ProfileData.FromDto(dto));
    }
}
