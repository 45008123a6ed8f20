// The ticket tournament's settings section.
using System;
using Game.Foundation.Serialization;
using Korvel;

/// <summary>The ticket tournament manager; its behaviour lives with the tournaments module.</summary>
public partial class TournamentManager
{
    /// <summary>
    /// Section "tu" of the private settings. Tickets and tournament lives are inventory items;
    /// the four counters here are their older home, filled when a table is written and moved
    /// into the inventory (and set to 0) when one is read.
    /// </summary>
    [SettingsProvider("tu", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        [JsonSerializable("tu")]
        public int TournamentUnlocked { get; set; }

        [JsonSerializable("li")]
        public int Lives { get; set; } = 3;

        [JsonSerializable("bt")]
        public int BronzeTickets { get; set; }

        [JsonSerializable("st")]
        public int SilverTickets { get; set; }

        [JsonSerializable("gt")]
        public int GoldTickets { get; set; }

        /// <summary>
        /// Unlocked flag and lives: the larger. Tickets: with a last copy local + newest - last
        /// (at least 0), without one the larger.
        /// </summary>
        public void MergeFromOther(PersistableState newest, PersistableState? last)
        {
            TournamentUnlocked = Math.Max(TournamentUnlocked, newest.TournamentUnlocked);
            Lives = Math.Max(Lives, newest.Lives);
            BronzeTickets = MergeTickets(BronzeTickets, newest.BronzeTickets, last?.BronzeTickets);
            SilverTickets = MergeTickets(SilverTickets, newest.SilverTickets, last?.SilverTickets);
            GoldTickets = MergeTickets(GoldTickets, newest.GoldTickets, last?.GoldTickets);
        }

        private static int MergeTickets(int local, int newest, int? last) =>
            last.HasValue
                ? (int)Math.Clamp((long)local + newest - last.Value, 0, int.MaxValue)
                : Math.Max(local, newest);
    }
}
