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
    /// <summary>The number of keys held.</summary>
    public abstract int KeyCount { get; }

    /// <summary>True when the flows celebrate this kind with its own routine instead of the counter bars.</summary>
    public abstract bool CustomCelebration { get; }

    /// <summary>The dialog record of the main key (<c>GetMainItem</c>) with its amount.</summary>
    public abstract Data GetMainCelebrationData(bool free, bool includeVisualItem);

    /// <summary>Celebrates the amount of the main pair (<c>GetMainPair</c>) on the view with the type's own routine.</summary>
    public abstract System.Collections.IEnumerator CelebrateMain(CelebrationView celebrationView);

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
