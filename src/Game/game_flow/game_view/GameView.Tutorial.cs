// The game view as the in-level tutorial sees it: its booster buttons, the input switch, the
// message bubble and the finger.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Pieces;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;

public sealed partial class GameView : ITutorialGameView
{
    /// <summary>
    /// One lock lives as long as the view, so the release in SetInputEnabled acts on the same lock
    /// its take used. It is separate from the lock GoalAchieved makes for itself.
    /// </summary>
    private readonly Game.Mechanics.Boosters.UIInputLock tutorialInputLock = new();
    private TutorialMessage? tutorialMessage;
    /// <summary>
    /// Set together with the message in ShowMessageView; it stays null when no label could be made,
    /// so users check it apart from the message.
    /// </summary>
    private UILabel? tutorialMessageLabel;
    private Action<SceneObject>? collectSpriteCreated;
    private Action<SceneObject>? collectSpriteDestroyed;

    public bool SkipTutorial => skipTutorial;

    public bool IsLandscape => Orientation == OrientationType.Landscape;

    /// <summary>
    /// Starts with an empty handler, so RaiseScreenChanged can invoke it with no subscriber and
    /// needs no null check.
    /// </summary>
    public event Action ScreenChanged = static () => { };

    public Color PieceDefaultColor { get; set; } = Color.white;

    public Color PieceDimColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public bool IsBossHud => false;

    public SceneObject? GoalArea => null;

    public SceneObject? ScorePlate => scene ? scene!.Header : null;

    /// <summary>The board plays its tutorial without darkening until the mask overlay draws here.</summary>
    public ITutorialMaskOverlay? MaskOverlay => null;

    /// <summary>
    /// The transform of the scene's board object, not the scene's own BoardView that the completion
    /// waits on. As an explicit implementation it is reached only through the interface.
    /// </summary>
    Transform? ITutorialGameView.BoardView => scene ? scene!.BoardObject?.Transform : null;

    /// <summary>The tutorial's message while it is shown.</summary>
    public TutorialMessage? TutorialMessageShown => tutorialMessage != null && tutorialMessage.IsShown ? tutorialMessage : null;

    /// <summary>
    /// Ends on its first step, so a caller that yields on it goes on without a wait for an intro.
    /// </summary>
    public IEnumerator WaitForIntro()
    {
        yield break;
    }

    public void SetInputEnabled(bool enabled)
    {
        if (enabled)
        {
            tutorialInputLock.Release();
        }
        else
        {
            tutorialInputLock.Take();
        }
    }

    public bool HasBoosterButton(BoosterType type) => GetBoosterButtonWithBoosterType(type) != null;

    /// <summary>
    /// Readies the button of the given type and sets the colliders of the other active buttons to
    /// the enabled value. With None no button matches, so every active button that has a collider
    /// gets the value and the result is null: None with true makes them all clickable again. The
    /// result is also null when the type's button is inactive.
    /// </summary>
    public SceneObject? PrepareTutorialBooster(BoosterType type, bool enabled)
    {
        BoosterButton? chosen = null;
        for (int i = 0; i < allBoosterButtons.Count; i++)
        {
            BoosterButton button = allBoosterButtons[i];
            if (!button.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (button.BoosterId == type && type != BoosterType.None)
            {
                button.Disabled = false;
                button.Free = true;
                chosen = button;
                // Skips the collider step, so the chosen button's collider is left as it was even
                // when enabled is false.
                continue;
            }
            Engine.Physics.BoxCollider? collider = button.GetComponent<Engine.Physics.BoxCollider>();
            if (collider != null)
            {
                collider.Enabled = enabled;
            }
        }
        return chosen?.SceneObject;
    }

    public void HideBoosterPlusAndAmount(BoosterType type) => GetBoosterButtonWithBoosterType(type)?.HidePlusAndAmount(true);

    public SceneObject? GetCustomerSeat(MatchColor color) => null;

    /// <summary>
    /// Replaces both callbacks at once; passing null clears one.
    /// </summary>
    public void SetCollectSpriteReports(Action<SceneObject>? created, Action<SceneObject>? destroyed)
    {
        collectSpriteCreated = created;
        collectSpriteDestroyed = destroyed;
    }

    /// <summary>The message bubble over the board: made once per level, its text typed out by the tutorial.</summary>
    public TutorialMessage ShowMessageView()
    {
        // A closed message is only hidden and gets reused; a destroyed one fails IsAlive and is
        // built anew with its bubble and label.
        if (tutorialMessage == null || !tutorialMessage.IsAlive)
        {
            var holder = new SceneObject("TutorialMessage");
            Transform parent = scene ? scene!.Transform : Transform;
            holder.Transform.SetParent(parent, worldPositionStays: false);
            float height = Engine.Hosting.EngineHost.Current?.ScreenHeight ?? 960;
            // Placed by screen size, left of the parent's origin and above it: 640 by 960, also
            // the fallback without a host, gives x -38.4 and y 403.2.
            holder.Transform.LocalPosition = new Vector3(-(Engine.Hosting.EngineHost.Current?.ScreenWidth ?? 640) * 0.06f, height * 0.42f, -40f);
            holder.Layer = LevelScene.BOARD_LAYER;
            tutorialMessage = holder.AddComponent<TutorialMessage>();
            UISprite? bubble = LevelScene.MakeSprite(holder, "Bubble", Engine.Content.Resources.Load<UIAtlas>("Atlases/UI"), "Bubble", 1f, new Vector3(0f, 0f, 1f));
            if (bubble != null)
            {
                bubble.Size = new Vector2(520f, 130f);
            }
            tutorialMessageLabel = LevelScene.MakeLabel(holder, "Text", Engine.Content.Resources.Load<UIDynamicFont>("Fonts/Main"), "", 24f, Vector3.zero, 480f);
            if (tutorialMessageLabel != null)
            {
                tutorialMessageLabel.multiLine = true;
                tutorialMessageLabel.Size = new Vector2(480f, 110f);
            }
        }
        // Needed on reuse, because CloseMessageView switches the object off.
        tutorialMessage.SceneObject.SetActive(true);
        return tutorialMessage;
    }

    public void CloseMessageView(TutorialMessage message, int result)
    {
        if (message != null && message.IsAlive)
        {
            message.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Makes a new finger on each call, unlike the message, so each one shown has to be given back
    /// to CloseFingerView.
    /// </summary>
    public TutorialFinger ShowFingerView()
    {
        var holder = new SceneObject("TutorialFinger");
        Transform parent = scene ? scene!.Transform : Transform;
        holder.Transform.SetParent(parent, worldPositionStays: false);
        holder.Layer = LevelScene.BOARD_LAYER;
        return holder.AddComponent<TutorialFinger>();
    }

    public void CloseFingerView(TutorialFinger finger, int result)
    {
        if (finger != null && finger.IsAlive)
        {
            // Destroys the whole holder made in ShowFingerView, not just the finger component on
            // it.
            SceneObject.Destroy(finger.SceneObject);
        }
    }

    /// <summary>The bubble shows the message's typed part.</summary>
    private void UpdateTutorialMessage()
    {
        if (tutorialMessage == null || tutorialMessageLabel == null || !tutorialMessage.IsAlive)
        {
            return;
        }
        string text = tutorialMessage.Text;
        // The text is assigned only when it differs, while the typing progress below is copied on
        // every call, as it moves on under an unchanged text.
        if (tutorialMessageLabel.text != text)
        {
            tutorialMessageLabel.text = text;
        }
        tutorialMessageLabel.typingProgress = tutorialMessage.TypingProgress;
    }

    private void RaiseScreenChanged() => ScreenChanged();
}
