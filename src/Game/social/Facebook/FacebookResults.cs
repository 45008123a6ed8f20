// What every social request leaves: an error (none on success) and the values it read.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Social;

namespace KorvelModules.Facebook;

/// <summary>
/// Carries the outcome of one social request to whoever asked for it, in get-only properties that
/// the constructor fills once. The base class keeps the error as an untyped object and derives both
/// success and failure from whether it is null; the login result alone narrows what counts as
/// success. The subclasses add the values read, and nothing ties those to the error, so a caller
/// checks the error first and then the value for null.
/// </summary>
public interface IFacebookResult
{
    object? Error { get; }

    bool DidCompleteWithoutError { get; }

    bool HasError { get; }
}

public abstract class FacebookResultBase : IFacebookResult
{
    protected FacebookResultBase(object? error) => Error = error;

    public object? Error { get; }

    /// <summary>
    /// Tests for null only, so even an empty string passed as the error counts as one.
    /// </summary>
    public bool HasError => Error != null;

    /// <summary>
    /// Virtual because a result may fall short of success without an error; it is therefore not
    /// always the opposite of HasError.
    /// </summary>
    public virtual bool DidCompleteWithoutError => Error == null;
}

public interface IFacebookLoginResult : IFacebookResult
{
    bool IsLoggedIn { get; }

    bool LoginCancelled { get; }
}

public sealed class FacebookLoginResult : FacebookResultBase, IFacebookLoginResult
{
    public FacebookLoginResult(bool isLoggedIn, bool loginCancelled, object? error) : base(error)
    {
        IsLoggedIn = isLoggedIn;
        LoginCancelled = loginCancelled;
    }

    public bool IsLoggedIn { get; }

    public bool LoginCancelled { get; }

    /// <summary>
    /// A cancelled login with a null error gives false here and false from HasError as well, so a
    /// caller that tests HasError alone misses the cancel. IsLoggedIn plays no part.
    /// </summary>
    public override bool DidCompleteWithoutError => base.DidCompleteWithoutError && !LoginCancelled;
}

public sealed class FacebookLogoutResult : FacebookResultBase
{
    public FacebookLogoutResult(object? error) : base(error) { }
}

public sealed class FacebookGetUserResult : FacebookResultBase
{
    public FacebookGetUserResult(object? error, FacebookUser? user) : base(error) => User = user;

    public FacebookUser? User { get; }
}

public sealed class FacebookGetUserIdResult : FacebookResultBase
{
    public FacebookGetUserIdResult(object? error, string? id) : base(error) => Id = id;

    public string? Id { get; }
}

public sealed class FacebookGetFriendsResult : FacebookResultBase
{
    /// <summary>
    /// Keeps the list it is given without copying it, so later changes by the caller show through.
    /// </summary>
    public FacebookGetFriendsResult(object? error, List<FacebookUser>? userFriends) : base(error) => UserFriends = userFriends;

    public List<FacebookUser>? UserFriends { get; }
}

public sealed class FacebookGetPermissionsResult : FacebookResultBase
{
    public FacebookGetPermissionsResult(object? error, List<string>? cachedPermissions) : base(error) => CachedPermissions = cachedPermissions;

    public List<string>? CachedPermissions { get; }
}

public sealed class FacebookGetAllResult : FacebookResultBase
{
    /// <summary>
    /// Each value is stored as given, so some may be null while others are filled.
    /// </summary>
    public FacebookGetAllResult(object? error, List<string>? cachedPermissions, FacebookUser? user, List<FacebookUser>? userFriends) : base(error)
    {
        CachedPermissions = cachedPermissions;
        User = user;
        UserFriends = userFriends;
    }

    public List<string>? CachedPermissions { get; }

    public FacebookUser? User { get; }

    public List<FacebookUser>? UserFriends { get; }
}

public sealed class DeletePermissionResult : FacebookResultBase
{
    public DeletePermissionResult(object? error) : base(error) { }
}

/// <summary>The picture data of one user.</summary>
public sealed class PortraitResponseBody
{
    /// <summary>
    /// The attribute's text names the JSON key, so the property's own spelling need not match it.
    /// </summary>
    [JsonSerializable("is_silhouette")]
    public bool IsSilouette { get; set; }

    [JsonSerializable("url")]
    public string? Url { get; set; }
}

public sealed class FacebookLoadPortraitDataResult : FacebookResultBase
{
    public FacebookLoadPortraitDataResult(object? error, PortraitResponseBody? data) : base(error) => Data = data;

    public PortraitResponseBody? Data { get; }
}
