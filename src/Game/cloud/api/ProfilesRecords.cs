// Records of the game web service: profiles, the profile inbox and friends' data.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Describes players to the client: their profile and avatar, the items in their profile inbox, and
/// the public data and settings of friends. The profile record is the shared piece: the team, chat
/// and tournament records embed it, and the team member record inherits from it, so a member added
/// or renamed here shows up in all of those. Free-form data sits in hashtables, whose values must
/// be cast by the reader.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class AvatarDTO : ICloudDto
{
    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("value")]
    public string? Value { get; set; }

    [JsonSerializable("features")]
    public Hashtable? Features { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ProfileDTO : ICloudDto
{
    /// <summary>
    /// The profile's own id, kept apart from UserId below. Both are strings, so the compiler will
    /// not catch one being passed for the other.
    /// </summary>
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("userName")]
    public string? UserName { get; set; }

    [JsonSerializable("country")]
    public string? Country { get; set; }

    [JsonSerializable("publicData")]
    public Hashtable? PublicData { get; set; }

    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("deviceId")]
    public string? DeviceId { get; set; }

    [JsonSerializable("avatar")]
    public AvatarDTO? Avatar { get; set; }
}

/// <summary>
/// Holds the part of a profile that a client sends. There is no id here, so the record itself does
/// not say whether a profile is created or updated, nor whose it is.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class CreateOrUpdateProfileParameters : ICloudDto
{
    [JsonSerializable("userName")]
    public string? UserName { get; set; }

    [JsonSerializable("avatar")]
    public AvatarDTO? Avatar { get; set; }

    [JsonSerializable("publicData")]
    public Hashtable? PublicData { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ProfileResult : ICloudDto
{
    [JsonSerializable("profile")]
    public ProfileDTO? Profile { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class InboxGetResult : ICloudDto
{
    [JsonSerializable("profileInbox")]
    public List<InboxGetResultProfileInbox>? ProfileInbox { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class InboxGetResultProfileInbox : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("sender")]
    public InboxGetResultSender? Sender { get; set; }
}

/// <summary>
/// A cut-down sender with no id, so an inbox item can be drawn from it but the sender's profile
/// cannot be looked up through it.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class InboxGetResultSender : ICloudDto
{
    [JsonSerializable("avatar")]
    public AvatarDTO? Avatar { get; set; }

    [JsonSerializable("userName")]
    public string? UserName { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class InboxUseItemParameters : ICloudDto
{
    [JsonSerializable("inboxItemId")]
    public string? InboxItemId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetFriendsDataResult : ICloudDto
{
    [JsonSerializable("friends")]
    public List<CloudUserDTO>? Friends { get; set; }

    /// <summary>
    /// A second list beside Friends, not nested in it. Pair the two through UserId rather than by
    /// position, since nothing here ties their order or length.
    /// </summary>
    [JsonSerializable("settings")]
    public List<FriendUserSettingsDTO>? Settings { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class FriendUserSettingsDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("publicSettings")]
    public Hashtable? PublicSettings { get; set; }

    [JsonSerializable("version")]
    public int Version { get; set; }
}
