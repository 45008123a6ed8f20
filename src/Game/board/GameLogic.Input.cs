// Press and drag on the board, as the UI's pointer input delivers them to the board's object.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    /// <summary>
    /// Where the finger is now, in screen pixels (y up): the pointer the UI's input is processing
    /// (the one whose press or drag message is being handled), else the last one it processed.
    /// </summary>
    public Vector2 TouchPosition
    {
        get
        {
            if (TouchPositionSource != null)
            {
                return TouchPositionSource();
            }
            return UICamera.currentTouch?.pos ?? UICamera.lastTouchPosition;
        }
    }

    /// <summary>
    /// The message "OnPress": true when the finger goes down on the board, false when it lifts.
    /// Ignored while a resolve runs or dragging is disabled (an ignored release neither ends the
    /// drag nor raises <see cref="ConnectingTilesEnded"/>). A release asks the tutorial about the
    /// chain, ends the drag with its answer and, when the final chain holds more than two tiles,
    /// plays the clear sound and starts the move on the resolve fiber. A release forced by locking
    /// input (<see cref="UICamera.IsForcedRelease"/>) cancels the chain instead.
    /// </summary>
    public void OnPress(bool pressed)
    {
        if (!pressed && UICamera.IsForcedRelease)
        {
            CancelPress();
            return;
        }
        if (IsResolving || !DraggingEnabled || dragLogic is null)
        {
            return;
        }
        if (pressed)
        {
            IsPressed = true;
            dragLogic.isFingerDown = true;
            dragLogic.StartDrag();
            ConnectingTilesStarted();
            return;
        }
        IsPressed = false;
        dragLogic.isFingerDown = false;
        // The tutorial reads the chain at once: it gets the drag's own, not a copy.
        bool allowed = tutorialLogic?.VerifyChainAtCurrentStep(dragLogic.CurrentChain) ?? true;
        dragLogic.EndDrag(allowed);
        if (dragLogic.IsChainValid(false))
        {
            Sounds?.clearChain.Play();
            // The move keeps its own copy: the drag's final chain is refilled at the next release.
            resolveFiber.Start(ResolveMove(new List<Tile>(dragLogic.GetChain(false))));
        }
        ConnectingTilesEnded();
    }

    /// <summary>
    /// Input was locked while the finger was down: the half-drawn chain is dropped, no move is
    /// made and the pieces go back to idle.
    /// </summary>
    private void CancelPress()
    {
        if (!IsPressed || dragLogic is null)
        {
            return;
        }
        IsPressed = false;
        dragLogic.isFingerDown = false;
        dragLogic.CancelDrag();
        ConnectingTilesEnded();
    }

    /// <summary>
    /// The message "OnDrag" while the finger is down: the drag follows the finger. The delta is
    /// not used; the drag reads the touch position itself.
    /// </summary>
    public void OnDrag(Vector2 delta)
    {
        if (IsPressed && !IsResolving && DraggingEnabled)
        {
            dragLogic?.HandleDrag();
        }
    }

    /// <summary>
    /// The tile nearest the screen point within <paramref name="radius"/> board units (passing the
    /// filter when given), through the board camera; none when there is no camera yet.
    /// </summary>
    public Tile? GetTileAtScreenPos(Vector2 screenPosition, float radius, Func<Tile, bool>? filter = null)
    {
        Camera? camera = BoardCamera ?? ViewManagerCamera();
        if (camera is null || board is null)
        {
            return null;
        }
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screenPosition.x, screenPosition.y, 0f));
        return board.GetClosest(new Vector2(world.x, world.y), radius, filter);
    }

    private static Camera? ViewManagerCamera()
    {
        UIViewManager? viewManager = ManagerRepository.Has<UIViewManager>() ? ManagerRepository.Get<UIViewManager>() : UIViewManager.Instance;
        return viewManager?.GetCamera();
    }
}
