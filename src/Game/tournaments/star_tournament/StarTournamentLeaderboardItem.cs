// One row of the star tournament's standings: place, portrait, name, stars, level and the prize
// of a rewarded place.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.Social;
using Game.UI.Text;
using KorvelModules.Accounts;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGames.StarTournament.Views;

/// <summary>
/// The player's own row reads "You"; a rival without a name gets the placeholder name of its device
/// id (the same id always the same name), one without a social-network id the placeholder portrait.
/// </summary>
public sealed class StarTournamentLeaderboardItem : Component
{
    /// <summary>
    /// The code below tests these scene references for null before using them, so a prefab without
    /// one simply lacks that element.
    /// </summary>
    public UILabel? positionNumber;
    public FacebookPortraitWithProgress? portrait;
    public SceneObject? nonFBPortraitObject;
    public UISprite? nonFBPortraitSprite;
    public UISprite? portraitFrameSprite;
    public UILabel? userName;
    public UILabel? score;
    public UILabel? levelLabel;
    public UISprite? prizeSprite;
    public UILabel? prizeLabel;
    public UISprite? leaderIconSprite;
    public UISprite? backgroundSprite;
    /// <summary>
    /// Index 0 is the frame of the own row and index 1 that of the others; with fewer than two
    /// names the prefab's sprite stays.
    /// </summary>
    public List<string> portraitFramesNames = new();
    /// <summary>
    /// Indexed by place minus one, as are the leader icons: the first name belongs to place 1.
    /// </summary>
    public List<string> prizeSpriteNames = new();
    public List<string> leaderSpriteNames = new();
    public List<string> backgroundSpriteNames = new();
    public Color myTextColor = new(0.1f, 0.45f, 0.1f, 1f);
    public Color otherTextColor = new(0.35f, 0.2f, 0.08f, 1f);

    /// <summary>
    /// Runtime state, kept out of the saved prefab. Init sets the entry and the own flag,
    /// SetPosition the place.
    /// </summary>
    [NonSerialized] public Entry? entry;
    [NonSerialized] public bool isMe;
    [NonSerialized] public int position;

    /// <summary>
    /// Looked up at each read instead of being cached, and null while no handler is found; callers
    /// then go without rewards and cloud users.
    /// </summary>
    private static StarTournamentManager? Manager => FeatureManager.FeatureManager.GetFeatureHandler<StarTournamentManager>();

    private static IAccount? Account => ManagerRepository.Has<IAccount>() ? ManagerRepository.Get<IAccount>() : null;

    /// <summary>
    /// Fills the whole row and can be called again on the same object, as the pinned row is. The
    /// entry is checked first, so a null one throws before anything changes.
    /// </summary>
    public void Init(int position, Entry entry, bool isMe)
    {
        this.entry = entry ?? throw new ArgumentNullException(nameof(entry));
        this.isMe = isMe;
        StarTournamentManager? manager = Manager;
        if (levelLabel != null)
        {
            // The own level comes live from the provider, because the stored entry only holds the
            // level the standings last counted. Without a manager the entry's level serves here
            // too.
            int level = isMe && manager != null ? manager.Provider.FarthestCompletedLevelNumber : entry.MaxLevel;
            levelLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("Level {0}"), level);
            Color c = isMe ? myTextColor : otherTextColor;
            // The level takes the row's text colour at half opacity; a new Color leaves the
            // configured one unchanged.
            levelLabel.Color = new Color(c.r, c.g, c.b, 0.5f);
        }
        if (backgroundSprite != null && backgroundSpriteNames.Count > 1) backgroundSprite.SpriteName = backgroundSpriteNames[isMe ? 0 : 1];
        if (score != null) score.text = L.FormatNumber(entry.Stars);
        SetPosition(position);
        // Null without a manager or a stored user; name and portrait then use their fallbacks.
        CloudUser? user = manager?.GetCloudUser(entry.UserId);
        SetName(isMe, entry, user);
        SetProtrait(isMe, entry, user);
    }

    /// <summary>The place; within the rewarded places its leader icon and prize (the first item's amount, then "Coins").</summary>
    public void SetPosition(int rank)
    {
        position = rank;
        if (positionNumber != null) positionNumber.text = rank.ToString(CultureInfo.InvariantCulture);
        StarTournamentManager? manager = Manager;
        StarTournamentConfig.Reward? reward = manager?.GetReward(rank);
        // A place counts as rewarded only if it lies within the number of rewards and has a reward
        // row of its own. With three rewards for places 1 to 3, place 3 passes and reads sprite
        // index 2, while place 4 hides all three elements.
        bool rewarded = manager != null && rank >= 1 && rank <= manager.GetRewardsAmount() && reward != null;
        prizeLabel?.SceneObject.SetActive(rewarded);
        prizeSprite?.SceneObject.SetActive(rewarded);
        leaderIconSprite?.SceneObject.SetActive(rewarded);
        if (!rewarded) return;
        // A list shorter than the rewards leaves the sprite as it was instead of indexing past its
        // end.
        if (leaderIconSprite != null && rank - 1 < leaderSpriteNames.Count) leaderIconSprite.SpriteName = leaderSpriteNames[rank - 1];
        if (prizeSprite != null && rank - 1 < prizeSpriteNames.Count) prizeSprite.SpriteName = prizeSpriteNames[rank - 1];
        if (prizeLabel != null) prizeLabel.text = L.FormatNumber(reward!.FirstAmount) + "\n" + L.Get("Coins");
    }

    public void SetName(bool isMe, Entry entry, CloudUser? user)
    {
        if (userName == null) return;
        userName.Color = isMe ? myTextColor : otherTextColor;
        if (isMe)
        {
            userName.text = L.Get("You");
            return;
        }
        // The own row has returned above, so only a rival's user is read here and the account
        // fallback does not apply.
        string name = GetFirstName(isMe, user);
        // The name is also empty when the display name starts with a space, since the cut then
        // falls at index 0.
        userName.text = name.Length > 0 ? name : PlaceholderIdentity.Name(entry.DeviceId);
    }

    public void SetProtrait(bool isMe, Entry entry, CloudUser? user)
    {
        if (portraitFrameSprite != null && portraitFramesNames.Count > 1) portraitFrameSprite.SpriteName = portraitFramesNames[isMe ? 0 : 1];
        IAccount? account = Account;
        // The stored cloud user's id wins; only the own row may fall back to the signed-in
        // account, so a rival never gets the player's portrait. An empty string means no social
        // id.
        string socialId = !string.IsNullOrEmpty(user?.ExternalId) ? user!.ExternalId!
            : isMe && account != null && account.HasValidCloudUser() ? account.GetCloudUser()?.ExternalId ?? "" : "";
        IPortraitLoader? loader = ManagerRepository.Has<IPortraitLoader>() ? ManagerRepository.Get<IPortraitLoader>() : null;
        // Id, loader and portrait component are all needed; if one is missing, the placeholder
        // below is shown. Each branch switches one object on and the other off, so a refilled row
        // doesn't show both.
        if (socialId.Length > 0 && loader != null && portrait != null)
        {
            portrait.SceneObject.SetActive(true);
            portrait.Load(loader, socialId, null);
            nonFBPortraitObject?.SetActive(false);
            return;
        }
        portrait?.SceneObject.SetActive(false);
        nonFBPortraitObject?.SetActive(true);
    }

    /// <summary>The display name up to its first space: the user's, or for the own row the account's cloud user's.</summary>
    public static string GetFirstName(bool isMe, CloudUser? user)
    {
        string? name = user?.DisplayName;
        if (string.IsNullOrEmpty(name) && isMe && Account is { } account && account.HasValidCloudUser()) name = account.GetCloudUser()?.DisplayName;
        if (string.IsNullOrEmpty(name)) return "";
        int blank = name.IndexOf(' ');
        // "Ann Lee" has its blank at 3 and gives "Ann"; a name without a blank is returned whole.
        return blank < 0 ? name : name.Substring(0, blank);
    }
}
