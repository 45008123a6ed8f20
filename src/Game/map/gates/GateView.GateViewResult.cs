// What the gate view hands the gate flow when it closes.
namespace Game.Map;

public sealed partial class GateView
{
    public enum GateViewResultType
    {
        Nothing = 0,
        PlayLevel = 1,
        UnlockWithPurchase = 2,
        UnlockWithKey = 3,
        UnlockWithForce = 4,
    }

    /// <summary>The gate view's closing result: what the flow does next, and the start view's choice for a quest level.</summary>
    public sealed class GateViewResult
    {
        public GateViewResultType Type = GateViewResultType.Nothing;

        /// <summary>The quest level's start view result (whether to play, the boosters); none unless <see cref="Type"/> is PlayLevel.</summary>
        public LevelStartView.Result? LevelStartResult;
    }
}
