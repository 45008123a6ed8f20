// The player's profile as the game service keeps it: a name, an avatar, a country and a free
// table of public data, tied to the cloud user and the device.
using System;
using System.Collections;
using System.Reflection;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace KorvelModules.ProfileSynchronization;

/// <summary>The stored and cached profile record. The name is "userName" and the avatar id "value" on the wire.</summary>
public sealed class ProfileData
{
    /// <summary>No profile; shared and never written to.</summary>
    public static readonly ProfileData Null = new();

    /// <summary>The profile's id at the service; empty means no profile.</summary>
    [JsonSerializable("_id")]
    public string Id { get; set; } = "";

    [JsonSerializable("name")]
    public string Name { get; set; } = "";

    [JsonSerializable("avatar")]
    public Avatar Avatar { get; set; } = Avatar.Null;

    [JsonSerializable("country")]
    public string Country { get; set; } = "";

    [JsonSerializable("userId")]
    public string UserId { get; set; } = "";

    [JsonSerializable("deviceId")]
    public string DeviceId { get; set; } = "";

    [JsonSerializable("publicData")]
    public Hashtable PublicData { get; set; } = new();

    public static ProfileData FromDto(ProfileDTO dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        return new ProfileData
        {
            Id = dto.Id ?? "",
            Name = dto.UserName ?? "",
            Avatar = Avatar.FromDto(dto.Avatar),
            Country = dto.Country ?? "",
            UserId = dto.UserId ?? "",
            DeviceId = dto.DeviceId ?? "",
            PublicData = dto.PublicData ?? new Hashtable(),
        };
    }
}

/// <summary>The avatar's frame and other options, read from its features table.</summary>
public sealed class AvatarFeatures
{
    public static readonly AvatarFeatures Null = new();

    [JsonSerializable("frame")]
    public string Frame { get; set; } = "";
}

public sealed class Avatar
{
    /// <summary>No avatar; shared and never written to.</summary>
    public static readonly Avatar Null = new();

    private AvatarFeatures? defaultFeatures;

    /// <summary>Which avatar of its type.</summary>
    [JsonSerializable("_id")]
    public string? Id { get; set; } = "";

    /// <summary>The avatar family; the default profile uses "game".</summary>
    [JsonSerializable("type")]
    public string? Type { get; set; } = "";

    [JsonSerializable("features")]
    public Hashtable? Features { get; set; } = new();

    /// <summary>The features as the service sent them; <see cref="AvatarFeatures.Null"/> on an avatar that did not come from the service.</summary>
    public AvatarFeatures DefaultFeatures => defaultFeatures ?? AvatarFeatures.Null;

    public static Avatar FromDto(AvatarDTO? dto)
    {
        if (dto == null)
            return Null;
        return new Avatar
        {
            Id = dto.Value,
            Type = dto.Type,
            Features = dto.Features ?? new Hashtable(),
            defaultFeatures = dto.Features != null ? GetAvatarFeatures<AvatarFeatures>(dto.Features) ?? AvatarFeatures.Null : AvatarFeatures.Null,
        };
    }

    /// <summary>For a request: the features table goes unchanged (none stays none); no avatar gives none.</summary>
    public static AvatarDTO? ToDto(Avatar? avatar) =>
        avatar == null ? null : new AvatarDTO { Type = avatar.Type, Value = avatar.Id, Features = avatar.Features };

    public T? GetAvatarFeatures<T>() where T : class => GetAvatarFeatures<T>(Features);

    public static T? GetAvatarFeatures<T>(Hashtable? features) where T : class =>
        features == null ? null : JsonSerializer.HashtableToObject(typeof(T), features) as T;
}

/// <summary>Names the key under which values of the marked type sit in a profile's public data.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false, AllowMultiple = false)]
public sealed class PublicDataAttribute : Attribute
{
    public PublicDataAttribute(string key) => Key = key ?? throw new ArgumentNullException(nameof(key));

    public string Key { get; }
}

public interface IProfile
{
    string Id { get; }
    string Name { get; }
    Avatar Avatar { get; }
    string Country { get; }
    Hashtable PublicData { get; }
    string UserId { get; }
    string DeviceId { get; }

    /// <summary>The wrapped record itself, not a copy.</summary>
    ProfileData GetProfileData();

    /// <summary>The public-data entry of <typeparamref name="T"/>'s key, converted; none without the attribute or the entry.</summary>
    T? GetPublicData<T>() where T : class;
}

/// <summary>The one profile kind; <see cref="Null"/>, compared by identity, stands for no profile.</summary>
public sealed class Profile : IProfile
{
    public static readonly Profile Null = new(ProfileData.Null);

    private readonly ProfileData profileData;

    public Profile(ProfileData profileData) => this.profileData = profileData ?? throw new ArgumentNullException(nameof(profileData));

    public string Id => profileData.Id;
    public string Name => profileData.Name;
    public Avatar Avatar => profileData.Avatar;
    public string Country => profileData.Country;
    public Hashtable PublicData => profileData.PublicData;
    public string UserId => profileData.UserId;
    public string DeviceId => profileData.DeviceId;

    public ProfileData GetProfileData() => profileData;

    /// <summary>Not <see cref="Null"/> and with an id.</summary>
    public static bool IsValid(IProfile? profile) => profile != null && !ReferenceEquals(profile, Null) && !string.IsNullOrEmpty(profile.Id);

    public T? GetPublicData<T>() where T : class
    {
        PublicDataAttribute? attribute = typeof(T).GetCustomAttribute<PublicDataAttribute>(inherit: false);
        if (attribute == null)
            return null;
        object? entry = profileData.PublicData?[attribute.Key];
        return entry is Hashtable table ? JsonSerializer.HashtableToObject(typeof(T), table) as T : null;
    }

    public override string ToString() =>
        string.IsNullOrEmpty(Id) || string.IsNullOrEmpty(Name) ? "Invalid profile" : "'" + Name + " (ID: " + Id + ")'";
}

/// <summary>Makes the complete public-data table of the player.</summary>
public interface IPublicDataCreator
{
    Hashtable Create();
}

public interface IPublicDataProvider
{
    /// <summary>Replaces the one creator.</summary>
    void RegisterDataCreator(IPublicDataCreator creator);

    /// <summary>Asks the creator for a new table and keeps it (an empty table without a creator).</summary>
    void RecreateData();

    /// <summary>The kept table; empty until the first <see cref="RecreateData"/>.</summary>
    Hashtable GetCachedData();
}

public sealed class PublicDataProvider : IPublicDataProvider
{
    private IPublicDataCreator? creator;
    private Hashtable cached = new();

    public void RegisterDataCreator(IPublicDataCreator creator) => this.creator = creator ?? throw new ArgumentNullException(nameof(creator));

    public void RecreateData() => cached = creator?.Create() ?? new Hashtable();

    public Hashtable GetCachedData() => cached;
}
