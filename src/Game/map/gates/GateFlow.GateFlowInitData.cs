// How the gate flow was asked for: again after a quest level, or forced open by a feature.
namespace Game.Map;

public sealed partial class GateFlow
{
    /// <summary>The gate flow's optional input; without it both flags are false.</summary>
    public sealed class GateFlowInitData
    {
        public GateFlowInitData(bool retry, bool forceComplete)
        {
            IsRetry = retry;
            ForceComplete = forceComplete;
        }

        /// <summary>The player comes back to the gate after a quest level without progress.</summary>
        public bool IsRetry { get; }

        /// <summary>A feature asks for the gate to be opened.</summary>
        public bool ForceComplete { get; }
    }
}
