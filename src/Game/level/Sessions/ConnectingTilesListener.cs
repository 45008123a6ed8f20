// Times the player's drags: from every press that starts a drag to the release that ends it.
using System.Collections;
using Engine.Timing;
using Fibers;
using Game.BoardModel;

namespace Game.Levels.Sessions;

/// <summary>
/// While a drag runs, a fiber on the frame driver adds each frame's scaled time to the total.
/// <see cref="StopListening"/> lets go of the game logic and stops the fiber when the level closes.
/// </summary>
public sealed class ConnectingTilesListener : IConnectingTilesListener
{
    private readonly Fiber updateFiber = new(FiberBucket.Update);
    private float connectingTilesTime;
    private GameLogic? gameLogic;

    public void StartListening(GameLogic gameLogic)
    {
        StopListening();
        this.gameLogic = gameLogic;
        gameLogic.ConnectingTilesStarted += ConnectingStarted;
        gameLogic.ConnectingTilesEnded += ConnectingEnded;
        connectingTilesTime = 0f;
    }

    /// <summary>Drops the drag subscriptions and ends a running measurement; the total stays readable.</summary>
    public void StopListening()
    {
        if (gameLogic is not null)
        {
            gameLogic.ConnectingTilesStarted -= ConnectingStarted;
            gameLogic.ConnectingTilesEnded -= ConnectingEnded;
            gameLogic = null;
        }
        updateFiber.Terminate();
    }

    public float GetTotalConnectingTime() => connectingTilesTime;

    /// <summary>Starts (or restarts) the measuring fiber.</summary>
    private void ConnectingStarted() => updateFiber.Start(Measure());

    private void ConnectingEnded() => updateFiber.Terminate();

    private IEnumerator Measure()
    {
        while (true)
        {
            connectingTilesTime += Time.DeltaTime;
            yield return null;
        }
    }
}
