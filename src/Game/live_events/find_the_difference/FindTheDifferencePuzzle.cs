// One copy of a puzzle picture: its differences, the cross a wrong tap shows and the short penalty
// that follows it.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Game.UI.Core;
using Game.UI.Input;

namespace KorvelModules.PuzzleGame.FindTheDifference.UI;

/// <summary>
/// The component at the root of a puzzle asset ("FindTheDifference/" and the puzzle id). Every copy
/// of one asset lists its differences in the same order, which is how the view pairs the two copies.
/// A press finds every difference under it; a press on none shows the cross, and for
/// <see cref="incorrectPenaltyTime"/> seconds after it every press is ignored.
/// </summary>
public sealed class FindTheDifferencePuzzle : Component
{
    public List<FindTheDifferenceItem?> items = new();
    public UIWidget? incrorrectCross;
    public bool showTicksWhenFound = true;
    public float incorrectPenaltyTime = 0.4f;

    [NonSerialized] private FindTheDifferenceGameView? gameView;
    [NonSerialized] private float incorrectCrosstimer;

    public event Action OnItemFound = static () => { };
    public event Action OnIncorrectPress = static () => { };

    public List<FindTheDifferenceItem?> Items => items;

    public FindTheDifferenceGameView? GameView { get => gameView; set => gameView = value; }

    /// <summary>Seconds of the wrong tap's penalty left.</summary>
    public float PenaltyLeft => incorrectCrosstimer;

    public bool IsCrossShown => incrorrectCross != null && incrorrectCross.SceneObject.ActiveSelf;

    protected override void Start() => HideCross();

    /// <summary>The penalty runs on the frame's scaled time; when it is over the cross goes.</summary>
    protected override void Update()
    {
        if (incorrectCrosstimer <= 0f) return;
        incorrectCrosstimer -= Time.DeltaTime;
        if (incorrectCrosstimer <= 0f) HideCross();
    }

    /// <summary>The UI camera's press message: a press (not a release) at the pointer, outside a penalty.</summary>
    public void OnPress(bool pressed)
    {
        if (incorrectCrosstimer > 0f || !pressed) return;
        Camera? camera = UICamera.currentTouch?.pressedCam ?? UICamera.currentCamera;
        if (camera == null) return;
        Vector2 screen = UICamera.currentTouch?.pos ?? UICamera.lastTouchPosition;
        PressAt(camera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0f)));
    }

    /// <summary>
    /// A press at a world point: every difference not found yet under it is found (an overlap finds
    /// them all, one event each); none found shows the cross there and starts the penalty.
    /// </summary>
    public void PressAt(Vector3 world)
    {
        if (incorrectCrosstimer > 0f) return;
        HideCross();
        bool found = false;
        for (int i = 0; i < items.Count; i++)
        {
            FindTheDifferenceItem? item = items[i];
            if (item == null || item.IsFound || !item.HitTest(world)) continue;
            item.SetFound(showTicksWhenFound);
            found = true;
            OnItemFound();
        }
        if (found) return;
        if (incrorrectCross != null)
        {
            Vector3 point = new(world.x, world.y, Transform.Position.z - 10f);
            incrorrectCross.Transform.LocalPosition = Transform.InverseTransformPoint(point);
            incrorrectCross.SceneObject.SetActive(true);
        }
        incorrectCrosstimer = incorrectPenaltyTime;
        OnIncorrectPress();
    }

    private void HideCross() => incrorrectCross?.SceneObject.SetActive(false);
}
