// What the player chose on the result view of a won level; the game view hands it to the level flow.

/// <summary>The result view of a won level; its screen comes with the result views.</summary>
public partial class LevelResultView
{
    /// <summary>The result view's closing choice: the flow goes to the map, plays the level again or plays the next one.</summary>
    public enum ViewResult
    {
        Dismiss = 0,
        Replay = 1,
        PlayNext = 2,
    }
}
