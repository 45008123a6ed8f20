// One cell of a level's score strip: place and name, portrait, score, the leader and own-row marks.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Social;
using Game.UI.Text;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// A row without a known person shows the placeholder name and picture of its device id (the
/// same as in the standings and on the map); the player's own such row reads "You".
/// </summary>
public sealed class LevelScoreItem : Component
{
    public const int NameLength = 15;

    public UILabel? scoreLabel;
    public UILabel? nameLabel;
    public UILabel? rankLabel;
    public FacebookPortraitWithProgress? portrait;
    public UISprite? placeholderPortrait;
    public SceneObject? numberOneRoot;
    public SceneObject? meRoot;

    /// <summary>The placeholder pictures, as tints of the default picture.</summary>
    public List<Color> randomPortraitTints = new();

    [NonSerialized] public CloudScore? cloudScore;
    [NonSerialized] public CloudUser? cloudUser;
    [NonSerialized] public int rank;

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    public bool IsMe { get; private set; }

    public void Initialize(CloudScore row, int placement)
    {
        cloudScore = row ?? throw new ArgumentNullException(nameof(row));
        rank = placement;
        cloudUser = null;
        IAccount? account = Registered<IAccount>();
        string myUser = CloudScoreHelper.ValidUserId(account);
        if (string.IsNullOrEmpty(row.facebookId) && account?.GetFriendsUsers() is { } friends)
        {
            cloudUser = friends.Find(f => f.CloudId == row.UserId);
            if (cloudUser == null && myUser.Length > 0 && row.UserId == myUser) cloudUser = account.GetCloudUser();
        }
        row.deviceId ??= "";
        IsMe = cloudUser != null && myUser.Length > 0 && cloudUser.CloudId == myUser;
        if (!IsMe && account != null && account.HasValidCloudDevice() && account.GetCloudDevice()?.CloudId is { Length: > 0 } device)
            IsMe = row.deviceId == device;
        if (!IsMe && cloudUser == null && myUser.Length > 0 && row.UserId == myUser) IsMe = true;
        numberOneRoot?.SetActive(placement < 2);
        meRoot?.SetActive(IsMe);
        if (scoreLabel != null) scoreLabel.text = L.FormatNumber(row.Score);
        if (nameLabel != null) nameLabel.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}. {1}", placement, ShownName());
        if (rankLabel != null) rankLabel.text = "";
    }

    /// <summary>The display name's first word, the cloud user's first name, "You" on the own row, else the placeholder name.</summary>
    public string ShownName()
    {
        if (cloudScore == null) return "";
        if (!string.IsNullOrEmpty(cloudScore.displayName))
        {
            string first = cloudScore.displayName.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } words ? words[0] : "";
            return first.Length > NameLength ? first.Substring(0, NameLength) : first;
        }
        if (cloudUser != null) return cloudUser.GetFirstName(NameLength);
        return IsMe ? L.Get("You") : L.Get(PlaceholderIdentity.Name(cloudScore.deviceId));
    }

    /// <summary>The portrait of the row's social-network id (or its cloud user's), else the placeholder picture.</summary>
    public void AppearInPanel()
    {
        if (cloudScore == null) return;
        string? socialId = IsMe || string.IsNullOrEmpty(cloudScore.facebookId) ? cloudUser?.ExternalId : cloudScore.facebookId;
        if (!string.IsNullOrEmpty(socialId) && Registered<IPortraitLoader>() is { } loader && portrait != null)
        {
            portrait.SceneObject.SetActive(true);
            placeholderPortrait?.SceneObject.SetActive(false);
            portrait.Load(loader, socialId, null);
            return;
        }
        portrait?.SceneObject.SetActive(false);
        if (placeholderPortrait == null) return;
        placeholderPortrait.SceneObject.SetActive(true);
        if (randomPortraitTints.Count > 0)
            placeholderPortrait.Color = randomPortraitTints[PlaceholderIdentity.Index(IsMe && cloudScore.deviceId.Length == 0 ? cloudScore.UserId : cloudScore.deviceId, randomPortraitTints.Count)];
    }
}
