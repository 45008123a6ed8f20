// The ticket kind of celebration: what the rank's tickets unlock and how many arrived.
using Engine.Scene;
using KorvelModules.Localization;

namespace Game.Economy.Rewards.Celebration;

/// <summary>Tournament tickets per rank; they fly into the ticket bar.</summary>
public sealed class CelebrationTypeTournamentTicket : CelebrationType<TournamentRank>
{
    /// <summary>The rank of the last <see cref="GetCelebrationData"/>; the picture always shows it.</summary>
    public TournamentRank ticketRank;

    public override bool CustomCelebration => false;

    public override Data GetCelebrationData(TournamentRank type, int rewardAmount, bool free, bool includeVisualItem)
    {
        ticketRank = type;
        return new Data
        {
            title = L.Get("Tournament"),
            text = TournamentManager.GetTicketUnlockText(type),
            bottomText = TournamentManager.GetTicketReceivementText(type, rewardAmount, free),
            visualItem = includeVisualItem ? GetVisualItemInstance(type) : null,
        };
    }

    /// <summary>The ticket of <see cref="ticketRank"/> ("Ticket" and the rank's name); the argument is not read.</summary>
    public override SceneObject? GetVisualItemInstance(TournamentRank type) => CelebrationPictures.GenericSprite(SpriteName(ticketRank));

    public static string SpriteName(TournamentRank rank) => "Ticket" + rank.ToString();
}
