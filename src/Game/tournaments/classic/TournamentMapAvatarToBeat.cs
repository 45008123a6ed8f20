// The competitor the player should beat next, with portrait and score, on the tournament map's
// button bar.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Social;
using Game.UI.Text;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

/// <summary>
/// A member with a social-network id shows that portrait; one without shows a placeholder picked
/// by a stable hash of the device id (the same in every list), with the placeholder first name.
/// </summary>
public sealed class TournamentMapAvatarToBeat : Component
{
    public FacebookPortraitWithProgress? portrait;
    public UILabel? playerScore;
    public UILabel? playerName;
    public SceneObject? avatarFB;
    public SceneObject? avatarNonFB;

    /// <summary>The placeholder portrait's picture; tinted by <see cref="randomPortraitTints"/>.</summary>
    public UISprite? nonFBPortraitTexture;

    /// <summary>The placeholder portraits, as tints of the default picture.</summary>
    public List<Color> randomPortraitTints = new();

    [NonSerialized] public TournamentCloudManager.Score? scoreInfo;

    protected override void OnEnable() => portrait?.SetProgress(false);

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    /// <summary>Shows the entry (the player's own, when nobody is ahead, as "You"), or with none (no standings yet) the player.</summary>
    public void UpdateUI(TournamentCloudManager.Score? score)
    {
        scoreInfo = score;
        if (score != null)
        {
            bool own = Registered<TournamentCloudManager>() is { } cloud && score.IsOwnedByDeviceOrUser(cloud.LocalDeviceId, cloud.LocalUserId);
            if (playerScore != null) playerScore.text = KorvelModules.Localization.L.FormatNumber(score.score);
            if (playerName != null)
            {
                playerName.text = own ? KorvelModules.Localization.L.Get("You")
                    : score.FirstName.Length > 0 ? score.FirstName : PlaceholderName(score.deviceId);
            }
            bool social = !string.IsNullOrEmpty(score.facebookId);
            avatarFB?.SetActive(social);
            avatarNonFB?.SetActive(!social);
            if (!social) ShowPlaceholder(score.deviceId);
            else if (Registered<IPortraitLoader>() is { } loader) portrait?.Load(loader, score.facebookId, null);
            return;
        }
        if (playerScore != null && Registered<TournamentManager>() is { } manager) playerScore.text = manager.GetTotalScoreForTournament();
        IAccount? account = Registered<IAccount>();
        string? ownPortraitId = account?.GetCloudUser()?.ExternalId;
        if (playerName != null) playerName.text = KorvelModules.Localization.L.Get("You");
        if (!string.IsNullOrEmpty(ownPortraitId) && Registered<IPortraitLoader>() is { } ownLoader)
        {
            avatarNonFB?.SetActive(false);
            avatarFB?.SetActive(true);
            portrait?.Load(ownLoader, ownPortraitId, null);
            return;
        }
        avatarFB?.SetActive(false);
        avatarNonFB?.SetActive(true);
        ShowPlaceholder(account?.GetCloudDevice()?.CloudId ?? "");
    }

    private void ShowPlaceholder(string deviceId)
    {
        if (nonFBPortraitTexture != null && randomPortraitTints.Count > 0) nonFBPortraitTexture.Color = GetRandomPortrait(deviceId);
    }

    /// <summary>The placeholder of a device: entry |hash mod count| of the tints.</summary>
    public Color GetRandomPortrait(string deviceId) =>
        randomPortraitTints.Count == 0 ? Color.white : randomPortraitTints[PortraitIndex(deviceId, randomPortraitTints.Count)];

    public static int PortraitIndex(string? deviceId, int count) => PlaceholderIdentity.Index(deviceId, count);

    /// <summary>The made-up name of a member without one, the same as in the standings.</summary>
    private static string PlaceholderName(string deviceId) =>
        Registered<TournamentCloudManager>() is { } cloud ? cloud.PlaceholderName(deviceId) : PlaceholderIdentity.Name(deviceId);

    /// <summary>The one hash every list picks a member's placeholder name and portrait by.</summary>
    public static int PlaceholderSeed(string? deviceId) => PlaceholderIdentity.Seed(deviceId);
}
