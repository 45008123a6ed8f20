// What every map's avatars ask of the game: who the player is, the player's device, where
// portraits come from, the social-network login and who is a VIP.
using Game.LiveEvents;
using Game.Social;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

namespace Game.Map.Avatars;

/// <summary>
/// The base of every map's avatar data retriever (the main map's and the event maps'). Without an
/// account there is no user and no device; without the VIP program nobody is a VIP.
/// </summary>
public class BaseMapAvatarDataRetriever : MapAvatar.IDataRetriever
{
    protected readonly IAccount? account;

    protected readonly IVipManager? vipManager;

    public BaseMapAvatarDataRetriever(IAccount? account, IVipManager? vipManager)
    {
        this.account = account;
        this.vipManager = vipManager;
    }

    /// <summary>The player's cloud user, or none.</summary>
    public virtual CloudUser? GetCachedMe() => account?.GetCloudUser();

    /// <summary>The cloud id of the player's device, or none.</summary>
    public virtual string? GetCloudDeviceId() => account?.GetCloudDevice()?.CloudId;

    public virtual IPortraitLoader? PortraitLoader => Registered<IPortraitLoader>();

    public virtual IFacebookCache? FacebookCache => Registered<IFacebookCache>();

    public virtual bool IsPlayerVIP => vipManager?.UserIsVip ?? false;

    /// <summary>Whether the friend's public settings say the friend is a VIP; false for no user, no record or a record that does not read.</summary>
    public virtual bool GetVIPStatusForCloudUser(CloudUser? user) => user != null && (FriendPublicSettings(user.CloudId)?.UserIsVip ?? false);

    /// <summary>
    /// The public settings of the first friend record with that cloud id, decoded; none without the
    /// settings store, without a friends list, without such a record or when it does not decode.
    /// </summary>
    public static PublicUserSettings? FriendPublicSettings(string? cloudId)
    {
        if (cloudId == null) return null;
        IUserSettings? store = Registered<UserSettingsClientManager>();
        return store?.GetFriendSettings<PublicUserSettings>(cloudId);
    }

    protected static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;
}
