// One row of the tournament standings: place, portrait, name, score and the own-row highlight.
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
/// A member without a name gets the placeholder name of its device id, one without a social-network
/// id the placeholder portrait (the same as on the map and in the level strip); the player's own
/// row reads "You" and is green.
/// </summary>
public sealed class TournamentLeaderboardItem : Component
{
    public static readonly Color GoldColor = new(0.85f, 0.62f, 0.05f, 1f);
    public static readonly Color SilverColor = new(0.50f, 0.55f, 0.62f, 1f);
    public static readonly Color BronzeColor = new(0.68f, 0.40f, 0.18f, 1f);

    public UILabel? positionNumber;
    public FacebookPortraitWithProgress? portrait;
    public SceneObject? nonFBPortraitObject;
    public UISprite? nonFBPortraitTexture;
    public UILabel? userName;
    public UILabel? score;
    public SceneObject? meRoot;
    public UISprite? backgroundImage;

    /// <summary>The placeholder portraits, as tints of the default picture.</summary>
    public List<Color> randomPortraitTints = new();

    [NonSerialized] public TournamentCloudManager.Score? scoreInfo;
    [NonSerialized] public bool isMe;
    [NonSerialized] private Color defaultPositionColor;
    [NonSerialized] private bool defaultColorKept;

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    /// <summary>
    /// Makes the list again from the cloud manager's standings, one row per score from the row
    /// template, into <paramref name="rows"/>; the own row's place in the list, or -1.
    /// </summary>
    public static int FillStandings(Game.UI.Panels.UIListPanel itemList, SceneObject elementPrefab, List<TournamentLeaderboardItem> rows)
    {
        rows.Clear();
        int ownIndex = -1;
        itemList.DestroyAllContent();
        itemList.BeginAdding();
        List<TournamentCloudManager.Score> standings = Registered<TournamentCloudManager>()?.SortedOverallScores ?? new List<TournamentCloudManager.Score>();
        for (int i = 0; i < standings.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(elementPrefab);
            copy.SetActive(true);
            if (copy.GetComponent<Game.UI.Core.UIElement>() is { } element) itemList.AddToContent(element);
            if (copy.GetComponent<TournamentLeaderboardItem>() is not { } row) continue;
            row.Init(i + 1, standings[i]);
            row.AppearInPanel();
            if (row.isMe && ownIndex < 0) ownIndex = i;
            rows.Add(row);
        }
        itemList.EndAdding();
        return ownIndex;
    }

    /// <summary>The entry is the player's: by the cloud device's or the cloud user's id.</summary>
    public static bool IsOwn(TournamentCloudManager.Score entry)
    {
        IAccount? account = Registered<IAccount>();
        string device = account != null && account.HasValidCloudDevice() ? account.GetCloudDevice()?.CloudId ?? "" : "";
        string user = account != null && account.HasValidCloudUser() ? account.GetCloudUser()?.CloudId ?? "" : "";
        return entry.IsOwnedByDeviceOrUser(device, user);
    }

    public void Init(int position, TournamentCloudManager.Score entry)
    {
        scoreInfo = entry ?? throw new ArgumentNullException(nameof(entry));
        if (positionNumber != null)
        {
            if (!defaultColorKept)
            {
                defaultPositionColor = positionNumber.Color;
                defaultColorKept = true;
            }
            positionNumber.text = "#" + position.ToString(System.Globalization.CultureInfo.InvariantCulture);
            positionNumber.Color = position switch { 1 => GoldColor, 2 => SilverColor, 3 => BronzeColor, _ => defaultPositionColor };
        }
        if (userName != null) userName.text = entry.FirstName;
        if (score != null) score.text = L.FormatNumber(entry.score);
        isMe = IsOwn(entry);
        meRoot?.SetActive(isMe);
        if (backgroundImage != null) backgroundImage.SpriteName = isMe ? "cellbg_green" : "cellbg";
    }

    /// <summary>The portrait (the social one, the player's own, or the placeholder) and a name for a nameless row.</summary>
    public void AppearInPanel()
    {
        if (scoreInfo == null) return;
        IPortraitLoader? loader = Registered<IPortraitLoader>();
        string? ownSocialId = isMe && Registered<IFacebookCache>() is { } cache && cache.IsSessionValid()
            ? Registered<IAccount>()?.GetCloudUser()?.ExternalId : null;
        string? socialId = !string.IsNullOrEmpty(scoreInfo.facebookId) ? scoreInfo.facebookId : ownSocialId;
        if (!string.IsNullOrEmpty(socialId) && loader != null && portrait != null)
        {
            portrait.SceneObject.SetActive(true);
            portrait.Load(loader, socialId, null);
            nonFBPortraitObject?.SetActive(false);
        }
        else
        {
            portrait?.SceneObject.SetActive(false);
            nonFBPortraitObject?.SetActive(true);
            if (nonFBPortraitTexture != null && randomPortraitTints.Count > 0) nonFBPortraitTexture.Color = GetRandomPortrait();
        }
        if (userName != null && string.IsNullOrEmpty(userName.text))
            userName.text = isMe ? L.Get("You") : GetRandomName(scoreInfo);
    }

    public Color GetRandomPortrait() =>
        randomPortraitTints.Count == 0 ? Color.white : randomPortraitTints[PlaceholderIdentity.Index(scoreInfo?.deviceId, randomPortraitTints.Count)];

    /// <summary>The row's made-up name, never one of the group's real names.</summary>
    public static string GetRandomName(TournamentCloudManager.Score entry) =>
        Registered<TournamentCloudManager>() is { } cloud ? cloud.PlaceholderName(entry.deviceId) : PlaceholderIdentity.Name(entry.deviceId);
}
