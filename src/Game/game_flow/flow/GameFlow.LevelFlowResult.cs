// What one played level reports back to the flow that opened it.
using Game.Levels.Sessions;

public abstract partial class GameFlow
{
    /// <summary>
    /// The outcome of one level: the next step the player chose and the session's result. Until the
    /// game view closes it reads <see cref="LevelResultView.ViewResult.Dismiss"/> and no result;
    /// <see cref="OnClose"/> is the close callback a flow hands the game view.
    /// </summary>
    public sealed class LevelFlowResult
    {
        public LevelResultView.ViewResult nextAction = LevelResultView.ViewResult.Dismiss;

        /// <summary>None while the level is played; set when the game view closes.</summary>
        public LevelResult? levelSessionResult;

        /// <summary>Whether the game view has closed and filled the record.</summary>
        public bool IsClosed => levelSessionResult != null;

        /// <summary>Fills the record; the signature of <see cref="LevelFlowParameters.onCloseCallback"/>.</summary>
        public void OnClose(LevelResult result, LevelResultView.ViewResult action)
        {
            levelSessionResult = result;
            nextAction = action;
        }
    }
}
