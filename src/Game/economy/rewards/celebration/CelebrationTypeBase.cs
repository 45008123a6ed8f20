// The root of the celebration types: what one kind of reward contributes to a celebration dialog.
using Engine.Scene;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// A celebration type knows one kind of reward (coins, boosters, tickets, yarn): it collects the
/// amounts a celebration is to show and builds the dialog's texts and the reward's picture.
/// The celebration flows own one of each.
/// </summary>
public abstract class CelebrationTypeBase
{
    /// <summary>The texts and the picture a type gives a dialog; texts are empty and the picture none by default.</summary>
    public sealed class Data
    {
        public string title = "";
        public string text = "";
        public string bottomText = "";

        /// <summary>A new object the caller owns, or none.</summary>
        public SceneObject? visualItem;
    }
}
