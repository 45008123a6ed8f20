// The ticket tournament's analytics events.
using KorvelModules.KorvelAnalyticsModule;

/// <summary>
/// Holds each constructor argument twice: in a public get-only property, readable as a plain value,
/// and in a private RequiredParam property. The constructor is the only place that sets either, so
/// a new value needs both assignments there.
/// </summary>
[KorvelAnalytics.Event("ticketsReceived", true)]
[EventDescription("This event is sent when the player receives tournament tickets.")]
public sealed class TicketsReceivedEvent : BasicEvent
{
    public TicketsReceivedEvent(int amountBefore, int amount, TournamentRank rank, string source)
    {
        Before = amountBefore;
        Received = amount;
        Rank = rank;
        From = source;
        // Plain values convert implicitly to RequiredParam from here on.
        AmountBefore = amountBefore;
        Amount = amount;
        // Stored as the enum member's name, so TournamentRank.Silver gives "Silver"; renaming a
        // member changes this text.
        TicketRank = rank.ToString();
        Source = source;
    }

    public int Before { get; }

    public int Received { get; }

    public TournamentRank Rank { get; }

    public string From { get; }

    private KorvelAnalytics.RequiredParam<int> AmountBefore { get; set; }
    private KorvelAnalytics.RequiredParam<int> Amount { get; set; }
    private KorvelAnalytics.RequiredParam<string> TicketRank { get; set; }
    private KorvelAnalytics.RequiredParam<string> Source { get; set; }
}

[KorvelAnalytics.Event("tournamentCompleted", true)]
[EventDescription("This event is sent when a ticket tournament ended and its prize was handed out.")]
public sealed class TournamentCompletedEvent : BasicEvent
{
    public TournamentCompletedEvent(TournamentRank rank, int placement, string rewards)
    {
        Rank = rank;
        Placement = placement;
        Rewards = rewards;
        // As an assignment target this name is the private string property below, while in type
        // positions, such as the constructor's parameter, it still means the enum. An expression
        // like TournamentRank.Gold inside this class would therefore bind to the property and not
        // compile.
        TournamentRank = rank.ToString();
        FinalPlacement = placement;
        TournamentRewards = rewards;
    }

    public TournamentRank Rank { get; }

    public int Placement { get; }

    /// <summary>Each item as "id : amount|".</summary>
    public string Rewards { get; }

    private KorvelAnalytics.RequiredParam<string> TournamentRank { get; set; }
    private KorvelAnalytics.RequiredParam<int> FinalPlacement { get; set; }
    private KorvelAnalytics.RequiredParam<string> TournamentRewards { get; set; }
}

[KorvelAnalytics.Event("tournamentSubmitScore", true)]
[EventDescription("This event is sent when the score of a won tournament level is submitted.")]
public sealed class TournamentSubmitScoreEvent : BasicEvent
{
    /// <summary>
    /// Both numbers are kept exactly as passed, with no range check or shift of the index, so the
    /// caller decides what the level counts from.
    /// </summary>
    public TournamentSubmitScoreEvent(int levelIndex, int points)
    {
        Level = levelIndex;
        Points = points;
        TournamentLevel = levelIndex;
        Score = points;
    }

    public int Level { get; }

    public int Points { get; }

    private KorvelAnalytics.RequiredParam<int> TournamentLevel { get; set; }
    private KorvelAnalytics.RequiredParam<int> Score { get; set; }
}
