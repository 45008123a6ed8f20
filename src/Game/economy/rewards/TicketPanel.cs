// The tournament-ticket counters of the reward views: one per rank, or one counter for one rank.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Text;
using Korvel;
using KorvelModules.Inventory;

/// <summary>
/// Shows the player's tickets by rank and follows the inventory each frame, until somebody else
/// writes the labels (a reward view counting tickets in as they land sets <see cref="forcedAmounts"/>).
/// A panel for one rank has only the bronze label and icon; they then show <see cref="rank"/>.
/// </summary>
public sealed class TicketPanel : Component
{
    /// <summary>One rank's counter, as a reward target.</summary>
    [Serializable]
    public sealed class TicketGroup
    {
        public UILabel? amount;
        public UISprite? icon;
    }

    public UILabel? ticketAmountBronze;
    public UILabel? ticketAmountSilver;
    public UILabel? ticketAmountGold;

    public UISprite? ticketIconBronze;
    public UISprite? ticketIconSilver;
    public UISprite? ticketIconGold;

    public TicketGroup? bronze;
    public TicketGroup? silver;
    public TicketGroup? gold;

    /// <summary>The rank a one-rank panel shows.</summary>
    public TournamentRank rank = TournamentRank.Bronze;

    /// <summary>Somebody else writes the labels; the panel stops following the inventory.</summary>
    [NonSerialized] public bool forcedAmounts;

    // What the refresh wrote last, so a steady frame writes nothing.
    [NonSerialized] private int shownBronze = -1, shownSilver = -1, shownGold = -1;

    /// <summary>The player's tickets of a rank; 0 for a rank without tickets.</summary>
    public static int GetTicketsForRank(TournamentRank rank)
    {
        string? item = rank switch
        {
            TournamentRank.Bronze => InventoryItem.TicketBronze,
            TournamentRank.Silver => InventoryItem.TicketSilver,
            TournamentRank.Gold => InventoryItem.TicketGold,
            _ => null,
        };
        return item == null ? 0 : InventoryManager.Instance?.GetAmount(item) ?? 0;
    }

    private bool ShowsAllRanks => ticketAmountSilver != null && ticketAmountGold != null;

    public void Init(TournamentRank rank)
    {
        this.rank = rank;
        shownBronze = shownSilver = shownGold = -1;
        UpdateAmount();
    }

    /// <summary>Each label shows its rank's tickets; a one-rank panel shows those of <see cref="rank"/>.</summary>
    public void UpdateAmount()
    {
        if (ShowsAllRanks)
        {
            Show(ticketAmountBronze, GetTicketsForRank(TournamentRank.Bronze), ref shownBronze);
            Show(ticketAmountSilver, GetTicketsForRank(TournamentRank.Silver), ref shownSilver);
            Show(ticketAmountGold, GetTicketsForRank(TournamentRank.Gold), ref shownGold);
        }
        else
        {
            Show(ticketAmountBronze, GetTicketsForRank(rank), ref shownBronze);
        }
    }

    public void SetAmountForType(TournamentRank rank, int amount)
    {
        Force();
        UILabel? label = LabelFor(rank);
        if (label != null) label.text = Text(amount);
    }

    /// <summary>The rank's label shows its number plus <paramref name="amount"/>.</summary>
    public void IncreaseAmountForType(TournamentRank rank, int amount)
    {
        Force();
        UILabel? label = LabelFor(rank);
        if (label == null) return;
        int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int current);
        label.text = Text(current + amount);
    }

    /// <summary>Each label shows its rank's tickets less those of <paramref name="nonCelebratedRewards"/>, which have not flown in yet.</summary>
    public void UpdateAllAmounts(Dictionary<TournamentRank, int> nonCelebratedRewards)
    {
        ArgumentNullException.ThrowIfNull(nonCelebratedRewards);
        Force();
        WriteLess(ticketAmountBronze, TournamentRank.Bronze, nonCelebratedRewards);
        WriteLess(ticketAmountSilver, TournamentRank.Silver, nonCelebratedRewards);
        WriteLess(ticketAmountGold, TournamentRank.Gold, nonCelebratedRewards);
    }

    /// <summary>Where tickets of a rank fly to: the one icon of a one-rank panel, else the rank's icon; zero for other ranks.</summary>
    public Vector3 GetTicketPositionForRank(TournamentRank rank)
    {
        if (ticketIconSilver == null || ticketIconGold == null)
            return ticketIconBronze != null ? ticketIconBronze.Transform.Position : Vector3.zero;
        UISprite? icon = rank switch
        {
            TournamentRank.Gold => ticketIconGold,
            TournamentRank.Silver => ticketIconSilver,
            TournamentRank.Bronze => ticketIconBronze,
            _ => null,
        };
        return icon != null ? icon.Transform.Position : Vector3.zero;
    }

    protected override void Update()
    {
        if (!forcedAmounts) UpdateAmount();
    }

    /// <summary>Somebody else writes the labels from now on; a later refresh writes them all again.</summary>
    private void Force()
    {
        forcedAmounts = true;
        shownBronze = shownSilver = shownGold = -1;
    }

    private UILabel? LabelFor(TournamentRank rank) => rank switch
    {
        TournamentRank.Bronze => ticketAmountBronze,
        TournamentRank.Silver => ticketAmountSilver,
        TournamentRank.Gold => ticketAmountGold,
        _ => null,
    };

    private static void WriteLess(UILabel? label, TournamentRank rank, Dictionary<TournamentRank, int> notShown)
    {
        if (label == null) return;
        notShown.TryGetValue(rank, out int pending);
        label.text = Text(GetTicketsForRank(rank) - pending);
    }

    private static void Show(UILabel? label, int amount, ref int shown)
    {
        if (label == null || shown == amount) return;
        shown = amount;
        label.text = Text(amount);
    }

    private static string Text(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
