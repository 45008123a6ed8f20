using Engine.Scene;

namespace KorvelModules.GameSession;

public sealed partial class GameSessionManager
{
    /// <summary>
    /// Carries the engine's events to the tracker: its start (the frame after the tracker was made)
    /// checks for a session; regaining focus checks only on a map (elsewhere the minimise time stays
    /// at the moment focus was lost, so the pause is measured again on the next focus on the map);
    /// losing focus stores the minimise time; quitting stores it and the version.
    /// </summary>
    public sealed class GameSessionManagerLifecycle : Component
    {
        protected override void Start() => Instance?.CheckNewSession();

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (hasFocus) Instance?.OnGainedFocus();
            else StoreMinimise();
        }

        protected override void OnApplicationQuit()
        {
            if (Instance != null) Instance.StoreMinimiseAndVersion();
            else StoreMinimise();
        }
    }
}
