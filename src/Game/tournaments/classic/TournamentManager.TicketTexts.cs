// The texts of ticket rewards: what a ticket unlocks and what the player just received.
using System.Globalization;
using Game.Levels.Progression;
using KorvelModules.Localization;

public partial class TournamentManager
{
    /// <summary>
    /// "Unlock level {0} to compete in {1} tournaments ..." while the farthest unlocked main level is
    /// below the rank's level; otherwise "Compete in {0} tournaments ...". Silver and Gold use their
    /// own levels, every other rank Bronze's.
    /// </summary>
    public static string GetTicketUnlockText(TournamentRank ticketRank)
    {
        int required = TournamentConfig.Current.LevelRequiredFor(ticketRank);
        int farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelProxy().HumanNumber ?? 0;
        string rankName = RankName(ticketRank);
        if (farthest < required)
            return string.Format(CultureInfo.InvariantCulture,
                L.Get("Unlock level {0} to compete in {1} tournaments and win fabulous prizes!"), required, rankName);
        return string.Format(CultureInfo.InvariantCulture, L.Get("Compete in {0} tournaments and win fabulous prizes!"), rankName);
    }

    /// <summary>"You just received {0} ... Tickets" for Bronze, Silver and Gold; "Unexpected Error" for any other rank.</summary>
    public static string GetTicketReceivementText(TournamentRank rank, int count, bool free)
    {
        string format = rank switch
        {
            TournamentRank.Bronze => L.Get("You just received {0} Bronze Tickets"),
            TournamentRank.Silver => L.Get("You just received {0} Silver Tickets"),
            TournamentRank.Gold => L.Get("You just received {0} Gold Tickets"),
            _ => "",
        };
        if (format.Length == 0) return L.Get("Unexpected Error");
        return string.Format(CultureInfo.InvariantCulture, format, count);
    }

    /// <summary>The translated name of a rank.</summary>
    private static string RankName(TournamentRank rank) => rank switch
    {
        TournamentRank.Silver => L.Get("Silver"),
        TournamentRank.Gold => L.Get("Gold"),
        TournamentRank.None => L.Get("None"),
        _ => L.Get("Bronze"),
    };
}
