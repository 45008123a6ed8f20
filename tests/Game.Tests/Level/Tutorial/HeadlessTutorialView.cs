// Stand-ins for the game view and the mask overlay that the tutorial drives, recording what it asks.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;

namespace Game.Tests.Levels.Tutorial;

/// <summary>The overlay's layers and holes as data.</summary>
public sealed class RecordingTutorialOverlay : ITutorialMaskOverlay
{
    public readonly HashSet<string> Enabled = new();
    /// <summary>
    /// One entry per hole, in the order of the calls. Positions and sizes are not kept, so tests
    /// can check how many holes a layer has but not where they are.
    /// </summary>
    public readonly List<(string layer, object handle)> Cutouts = new();

    public int CutoutsOn(string layer) => Cutouts.FindAll(c => c.layer == layer).Count;

    public void Enable(string id) => Enabled.Add(id);

    public void Disable(string id) => Enabled.Remove(id);

    public void RemoveAllCutoutsFromLayer(string layer) => Cutouts.RemoveAll(c => c.layer == layer);

    /// <summary>
    /// The handle made here is not returned, so such a hole goes away through
    /// RemoveAllCutoutsFromLayer and not through RemoveCutout.
    /// </summary>
    public void AddCapsuleCutout(string layer, Tile from, Vector3 toWorldPosition, int segments) => Cutouts.Add((layer, new object()));

    public void AddOvalCutout(string layer, SceneObject around, Vector2 worldSize) => Cutouts.Add((layer, new object()));

    public object AddViewportOvalCutout(string layer, Vector2 viewportCentre, Vector2 viewportSize) => Add(layer);

    public object AddOvalCutoutAround(string layer, SceneObject around, Vector2 worldSize, Vector2 viewportOffset) => Add(layer);

    /// <summary>
    /// Moving a hole leaves the list as it is, since the handle and layer stay the same.
    /// </summary>
    public void UpdateCutout(object handle, SceneObject around)
    {
    }

    /// <summary>
    /// Matches by identity, so one handle removes its own hole even when the layer has several; an
    /// unknown handle removes nothing.
    /// </summary>
    public void RemoveCutout(object handle) => Cutouts.RemoveAll(c => ReferenceEquals(c.handle, handle));

    private object Add(string layer)
    {
        var handle = new object();
        Cutouts.Add((layer, handle));
        return handle;
    }
}

/// <summary>A game view without screens: booster buttons are plain objects, views are pooled objects with the components.</summary>
public sealed class HeadlessTutorialView : ITutorialGameView
{
    public readonly RecordingTutorialOverlay Overlay = new();
    /// <summary>
    /// A booster has a button once a test adds it through AddButton. Without one HasBoosterButton
    /// is false, which the tests use to make a booster step unplayable.
    /// </summary>
    public readonly Dictionary<BoosterType, SceneObject> Buttons = new();
    /// <summary>
    /// A log in call order, with entries such as "input:False" or "prepare:" followed by type and
    /// flag. Tests compare these texts, so changing a format breaks them.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<TutorialMessage> MessagesShown = new();
    private TutorialMessage? message;

    public bool SkipTutorial { get; set; }

    public bool IsLandscape { get; set; }

    public bool InputEnabled { get; private set; } = true;

    public bool IsBossHud { get; set; }

    public SceneObject? GoalArea { get; set; }

    public SceneObject? ScorePlate { get; set; }

    public Transform? BoardView { get; set; }

    public Color PieceDefaultColor { get; set; } = Color.white;

    public Color PieceDimColor { get; set; } = Color.white;

    public ITutorialMaskOverlay MaskOverlay => Overlay;

    ITutorialMaskOverlay? ITutorialGameView.MaskOverlay => Overlay;

    /// <summary>
    /// Starts with an empty handler, so raising the event without a subscriber does not hit null.
    /// </summary>
    public event Action ScreenChanged = static () => { };

    public void RaiseScreenChanged() => ScreenChanged();

    public SceneObject AddButton(BoosterType type, Vector3 position)
    {
        var button = new SceneObject("Button_" + type);
        button.Transform.Position = position;
        Buttons[type] = button;
        return button;
    }

    /// <summary>While set, the board's intro is still playing and the tutorial waits for it.</summary>
    public bool IntroPlaying;

    /// <summary>
    /// As an iterator it logs "intro" when the caller first advances it, not when it is called, and
    /// then yields until a test clears IntroPlaying.
    /// </summary>
    public IEnumerator WaitForIntro()
    {
        Calls.Add("intro");
        while (IntroPlaying) yield return null;
    }

    public void SetInputEnabled(bool enabled)
    {
        InputEnabled = enabled;
        Calls.Add("input:" + enabled);
    }

    public bool HasBoosterButton(BoosterType type) => Buttons.ContainsKey(type);

    /// <summary>
    /// The request is logged even when there is no button, in which case the result is null.
    /// </summary>
    public SceneObject? PrepareTutorialBooster(BoosterType type, bool enabled)
    {
        Calls.Add("prepare:" + type + ":" + enabled);
        return Buttons.TryGetValue(type, out SceneObject? button) ? button : null;
    }

    public void HideBoosterPlusAndAmount(BoosterType type)
    {
    }

    public SceneObject? GetCustomerSeat(MatchColor color) => null;

    /// <summary>The HUD's collect-sprite reports the tutorial asked for; none when it stopped them.</summary>
    public Action<SceneObject>? SpriteCreated { get; private set; }

    public Action<SceneObject>? SpriteDestroyed { get; private set; }

    /// <summary>
    /// Both callbacks are replaced together, so passing null ends the reports and leaves the two
    /// properties null for tests to check.
    /// </summary>
    public void SetCollectSpriteReports(Action<SceneObject>? created, Action<SceneObject>? destroyed)
    {
        SpriteCreated = created;
        SpriteDestroyed = destroyed;
    }

    /// <summary>
    /// One message object is created on first use and reused afterwards, so MessagesShown can hold
    /// the same instance several times. The pointer counts as not held, as there is no real input.
    /// </summary>
    public TutorialMessage ShowMessageView()
    {
        message ??= new SceneObject("TutorialMessage").AddComponent<TutorialMessage>();
        message.PointerHeld = static () => false;
        MessagesShown.Add(message);
        return message;
    }

    public void CloseMessageView(TutorialMessage shown, int result) => Calls.Add("closeMessage");

    /// <summary>
    /// Unlike the message, each call gives a new finger.
    /// </summary>
    public TutorialFinger ShowFingerView() => new SceneObject("TutorialFingerView").AddComponent<TutorialFinger>();

    public void CloseFingerView(TutorialFinger finger, int result) => Calls.Add("closeFinger");
}
