// Tells which main level opens a tournament rank.
using System;
using System.Globalization;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>Shown with the rank to open (Bronze without one); closes with 0.</summary>
public sealed class TournamentLockedView : UIView
{
    public UILabel? rankName;
    public UILabel? description;
    public UILabel? unlockLabel;
    public UISprite? trophy;

    /// <summary>
    /// Written by ViewLoad and read by ViewWillAppear, so the rank has to be settled before the
    /// view appears.
    /// </summary>
    [NonSerialized] public TournamentRank rankToUnlockNext = TournamentRank.Bronze;

    protected override void ViewLoad(object[] parameters)
    {
        // The type pattern also covers a null or foreign first parameter: like an empty array, it
        // leaves Bronze.
        rankToUnlockNext = parameters.Length > 0 && parameters[0] is TournamentRank given ? given : TournamentRank.Bronze;
    }

    protected override void ViewWillAppear()
    {
        // Without a registered manager the conditional yields null, and the static current record
        // supplies the levels instead.
        TournamentConfig config = (ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>().Config : null) ?? TournamentConfig.Current;
        // Bronze has no arm of its own: it takes the default, as does None, and reads the general
        // tournament level.
        int level = rankToUnlockNext switch
        {
            TournamentRank.Silver => config.LevelNrRequiredForSilverTournament,
            TournamentRank.Gold => config.LevelNrRequiredForGoldTournament,
            _ => config.LevelNrRequiredForTournament,
        };
        if (rankName != null) rankName.text = rankToUnlockNext.ToString();
        // The text is looked up with its placeholder still in it and filled afterwards, so one
        // translation serves every level; a required level of 40 gives "Until level 40" in
        // English.
        if (unlockLabel != null) unlockLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("Until level {0}"), level);
        if (description != null)
            description.text = string.Format(CultureInfo.InvariantCulture, L.Get("Compete in {0} tournaments and win fabulous prizes!"), rankToUnlockNext.ToString());
        if (trophy != null) trophy.SpriteName = TournamentRankSelectButton.MedalSprite(rankToUnlockNext);
    }

    public void DismissClicked(UIEvent e) => Close(0);
}
