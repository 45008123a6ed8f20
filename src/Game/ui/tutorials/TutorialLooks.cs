// What the player sees of the in-level tutorial's message bubble and finger.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Tutorial;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.UI.Tutorials;

/// <summary>
/// Draws a <see cref="TutorialMessage"/> on its object: the speech bubble grown and popped by the
/// message's scales, the typed part of the text, and the tap hint of a tap step. A step placed at
/// the boss shows the bubble under the boss with its tail pointing up at it; without a boss on
/// screen it shows at the high place like a normal step. A press while a tap step shows its
/// blocker dismisses the message once its text is all there, wherever the bubble is. Rebuilds its
/// label only when the typed part grows.
/// </summary>
public sealed class TutorialMessageLook : Component
{
    public const string TAP_HINT_TEXT = "Tap to continue";

    /// <summary>The bubble's height; a boss bubble's top sits a tail's length below the boss.</summary>
    public const float BUBBLE_HEIGHT = 150f;

    /// <summary>How far the tail of a boss bubble reaches above the bubble, up to the boss.</summary>
    public const float TAIL_LENGTH = 40f;

    private TutorialMessage? message;
    private SceneObject? holder;
    private SceneObject? tail;
    private float bubbleWidth;
    private bool atBoss;
    private UILabel? label;
    private UILabel? tapHint;
    private int shownCharacters = -1;
    private string shownText = "";
    private Vector3 highPlace;
    private Vector3 lowPlace;
    private bool revealedBefore;

    /// <summary>Whether a press this frame dismisses a tap step; the engine's primary button unless set.</summary>
    public Func<bool> PressedThisFrame { get; set; } = static () => Engine.Input.Input.GetMouseButtonDown(0);

    /// <summary>The text the label shows now (the typed part).</summary>
    public string ShownText => label?.text ?? "";

    public bool HolderShown => holder != null && holder.ActiveSelf;

    public float HolderScale => holder?.Transform.LocalScale.x ?? 0f;

    public bool TapHintShown => tapHint != null && tapHint.SceneObject.ActiveSelf;

    /// <summary>
    /// Where the boss stands, in world space, for a step placed at the boss; none (the default, or
    /// no boss on screen) shows such a step's bubble at the high place.
    /// </summary>
    public Func<Vector3?>? BossAnchor { get; set; }

    /// <summary>
    /// The height (in this object's space) the high bubble's top stays under: the lowest edge of the
    /// buttons along the top of the screen. None keeps the high place as built.
    /// </summary>
    public Func<float?>? Ceiling { get; set; }

    /// <summary>The height the low bubble (with its tap hint) stays above: the top of the booster bar.</summary>
    public Func<float?>? Floor { get; set; }

    /// <summary>Room kept between the bubble and a button.</summary>
    public const float BUTTON_MARGIN = 8f;

    /// <summary>How far the tap hint reaches under the bubble's lower edge.</summary>
    private const float TAP_HINT_REACH = 50f;

    /// <summary>The bubble shows under the boss, its tail pointing at it.</summary>
    public bool ShowsAtBoss => atBoss;

    /// <summary>The bubble's place under the message's object.</summary>
    public Vector3 HolderPosition => holder?.Transform.LocalPosition ?? Vector3.zero;

    /// <summary>Builds the bubble and its label under the message's object, within a box of <paramref name="width"/>.</summary>
    public void Build(TutorialMessage message, UIAtlas? atlas, UIFont? font, float width, Vector3 highPlace, Vector3 lowPlace)
    {
        this.message = message ?? throw new ArgumentNullException(nameof(message));
        this.highPlace = highPlace;
        this.lowPlace = lowPlace;
        int layer = SceneObject.Layer;
        holder = Child(SceneObject, "Bubble", layer, highPlace);
        bubbleWidth = width;
        const float bubbleHeight = BUBBLE_HEIGHT;
        if (atlas?.GetSprite("Bubble") != null)
        {
            holder.AddComponent<UIElement>().Size = new Vector2(width, bubbleHeight);
            UISprite bubble = holder.AddComponent<UISprite>();
            bubble.Atlas = atlas;
            bubble.SpriteName = "Bubble";
        }
        if (atlas?.GetSprite("Bubble_Tail") != null)
        {
            // The tail's picture points down from its top edge; turned over it points up at the boss.
            tail = Child(holder, "Tail", layer, new Vector3(0f, bubbleHeight * 0.5f + TAIL_LENGTH * 0.5f - 6f, -0.5f));
            tail.Transform.LocalScale = new Vector3(1f, -1f, 1f);
            tail.AddComponent<UIElement>().Size = new Vector2(48f, TAIL_LENGTH);
            UISprite tailSprite = tail.AddComponent<UISprite>();
            tailSprite.Atlas = atlas;
            tailSprite.SpriteName = "Bubble_Tail";
            tail.SetActive(false);
        }
        if (font != null)
        {
            SceneObject text = Child(holder, "Text", layer, new Vector3(0f, 4f, -1f));
            text.AddComponent<UIElement>().Size = new Vector2(width - 60f, bubbleHeight - 30f);
            label = text.AddComponent<UILabel>();
            label.dontLocalize = true;
            label.font = font;
            label.textHeight = 34f;
            // A long message wraps inside the bubble instead of shrinking onto one line.
            label.multiLine = true;
            label.Color = new Color(0.22f, 0.16f, 0.32f, 1f);
            label.text = "";
            SceneObject hint = Child(holder, "TapToContinue", layer, new Vector3(0f, -bubbleHeight * 0.5f - 30f, -1f));
            hint.AddComponent<UIElement>().Size = new Vector2(width, 40f);
            tapHint = hint.AddComponent<UILabel>();
            tapHint.dontLocalize = true;
            tapHint.font = font;
            tapHint.textHeight = 28f;
            tapHint.Color = Color.white;
            tapHint.effectStyle = UILabel.Effect.Outline;
            tapHint.strokeSize = new Vector2(3f, 3f);
            tapHint.text = TAP_HINT_TEXT;
            hint.SetActive(false);
        }
        holder.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (message == null || holder == null)
        {
            return;
        }
        bool shown = message.IsShown;
        if (holder.ActiveSelf != shown)
        {
            holder.SetActive(shown);
        }
        if (!shown)
        {
            shownCharacters = -1;
            revealedBefore = false;
            return;
        }
        PlaceHolder(message.ShowsBossBubbleHolder ? BossAnchor?.Invoke() : null);
        float scale = (message.BubbleShown ? message.HolderScale : 0f) * message.ScalePivotScale;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        string text = message.Text;
        int characters = (int)MathF.Round(Math.Clamp(message.TypingProgress, 0f, 1f) * text.Length);
        if (label != null && (characters != shownCharacters || !ReferenceEquals(text, shownText)))
        {
            shownCharacters = characters;
            shownText = text;
            label.text = text.Substring(0, characters);
        }
        if (tapHint != null && tapHint.SceneObject.ActiveSelf != message.ShowsTapHint)
        {
            tapHint.SceneObject.SetActive(message.ShowsTapHint);
        }
        // The press that reveals the whole text does not also dismiss it: only one after the text was all there.
        if (message.ShowsBlocker && revealedBefore && PressedThisFrame())
        {
            revealedBefore = false;
            message.Dismissed(this, null);
            return;
        }
        revealedBefore = message.RevealFinished;
    }

    /// <summary>
    /// The bubble under the boss (its top a tail's length below the boss's feet, the tail turned
    /// towards the boss), or at the low or high place.
    /// </summary>
    private void PlaceHolder(Vector3? bossWorld)
    {
        atBoss = bossWorld.HasValue;
        if (tail != null && tail.ActiveSelf != atBoss)
        {
            tail.SetActive(atBoss);
        }
        if (!bossWorld.HasValue)
        {
            holder!.Transform.LocalPosition = message!.AtLowPivot ? ClearOfFloor(lowPlace) : ClearOfCeiling(highPlace);
            return;
        }
        Vector3 feet = Transform.InverseTransformPoint(bossWorld.Value);
        holder!.Transform.LocalPosition = new Vector3(0f, feet.y - TAIL_LENGTH - BUBBLE_HEIGHT * 0.5f, highPlace.z);
        if (tail != null)
        {
            float reach = MathF.Max(0f, bubbleWidth * 0.5f - 40f);
            Vector3 at = tail.Transform.LocalPosition;
            tail.Transform.LocalPosition = new Vector3(Math.Clamp(feet.x, -reach, reach), at.y, at.z);
        }
    }

    /// <summary>The high place, moved down as far as its top must be to stay under the top buttons.</summary>
    private Vector3 ClearOfCeiling(Vector3 place)
    {
        if (Ceiling?.Invoke() is { } ceiling)
        {
            place.y = MathF.Min(place.y, ceiling - BUTTON_MARGIN - BUBBLE_HEIGHT * 0.5f);
        }
        return place;
    }

    /// <summary>The low place, moved up as far as its tap hint must be to stay over the booster bar.</summary>
    private Vector3 ClearOfFloor(Vector3 place)
    {
        if (Floor?.Invoke() is { } floor)
        {
            place.y = MathF.Max(place.y, floor + BUTTON_MARGIN + BUBBLE_HEIGHT * 0.5f + TAP_HINT_REACH);
        }
        return place;
    }

    private static SceneObject Child(SceneObject parent, string name, int layer, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Layer = layer;
        return o;
    }
}

/// <summary>
/// Draws a <see cref="TutorialFinger"/>: the finger sprite, its tip on the finger's position, shown
/// while the finger is and as transparent as its alpha; it follows the finger's drawing layer.
/// </summary>
public sealed class TutorialFingerLook : Component
{
    public const string SPRITE_NAME = "TutorialFinger";

    private TutorialFinger? finger;
    private UISprite? sprite;

    public UISprite? Sprite => sprite;

    /// <summary>Adds the look to the finger's object; none without the atlas's finger sprite.</summary>
    public static TutorialFingerLook? AttachTo(TutorialFinger finger, UIAtlas? atlas, float size)
    {
        ArgumentNullException.ThrowIfNull(finger);
        if (atlas?.GetSprite(SPRITE_NAME) == null)
        {
            return null;
        }
        TutorialFingerLook look = finger.SceneObject.AddComponent<TutorialFingerLook>();
        look.finger = finger;
        var o = new SceneObject("FingerSprite");
        o.Transform.SetParent(finger.Transform, worldPositionStays: false);
        // The tip of the finger sits at the top left of the picture.
        o.Transform.LocalPosition = new Vector3(size * 0.3f, -size * 0.35f, -2f);
        o.Layer = finger.SceneObject.Layer;
        o.AddComponent<UIElement>().Size = new Vector2(size, size);
        look.sprite = o.AddComponent<UISprite>();
        look.sprite.Atlas = atlas;
        look.sprite.SpriteName = SPRITE_NAME;
        look.Sync();
        return look;
    }

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (finger == null || sprite == null)
        {
            return;
        }
        bool shown = finger.Visible;
        if (sprite.SceneObject.ActiveSelf != shown)
        {
            sprite.SceneObject.SetActive(shown);
        }
        if (sprite.SceneObject.Layer != finger.SceneObject.Layer)
        {
            sprite.SceneObject.Layer = finger.SceneObject.Layer;
        }
        if (shown && MathF.Abs(sprite.Alpha - finger.SpriteAlpha) > 0.002f)
        {
            sprite.Alpha = finger.SpriteAlpha;
        }
    }
}
