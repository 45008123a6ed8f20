// The ranks of the ticket tournament; each has its ticket item.

/// <summary>A tournament rank; the tickets are "TicketBronze", "TicketSilver" and "TicketGold".</summary>
public enum TournamentRank
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}
