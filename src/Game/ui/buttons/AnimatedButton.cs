// The look and sound of a pressed button: the press bounce, the wobble-in, the idle wobble, a
// localized title, a disabled overlay and a sound chosen by the button's mood.
using System;
using System.Collections;
using Engine.App;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Foundation.Android;
using Game.UI.Templates;
using Game.UI.Text;
using KorvelModules.Localization;

namespace Game.UI.Buttons;

/// <summary>
/// Sits beside a <see cref="UIButton"/>. When its view is about to appear the button is set to fire on
/// press and a new phase is drawn for its idle wobble. Pressing it plays the press bounce and the sound of
/// its <see cref="Mood"/>. The press and appear animations run on a manual fiber that the button steps
/// itself each frame, so they stop with the object; while none runs the button wobbles gently. An
/// application resume cuts an animation short (its exit handler restores the scale).
/// </summary>
public sealed class AnimatedButton : Component
{
    public enum ButtonMood
    {
        Neutral = 0,
        Confirm = 1,
        Dismiss = 2,
    }

    /// <summary>The z scale every UI object keeps.</summary>
    public const float UiDepthScale = 0.987f;

    public Transform? disabledPivot;
    public UILabel? title;
    public bool constantWobble = true;
    public float animationOffset;
    public ButtonMood mood;

    private readonly Fiber animFiber = new(FiberBucket.Manual);
    private Action? resumeHandler;

    /// <summary>The caption's text; empty without a label, which also ignores a new one.</summary>
    [InstantiatorBase.SerializeLocalizableProperty]
    public string Title
    {
        get => title != null ? title.text ?? "" : "";
        set
        {
            if (title != null) title.text = value ?? "";
        }
    }

    /// <summary>The mood as its number: 0 neutral, 1 confirm, 2 dismiss.</summary>
    [InstantiatorBase.SerializeProperty]
    public int Mood
    {
        get => (int)mood;
        set => mood = (ButtonMood)value;
    }

    /// <summary>Whether the idle wobble runs; setting it puts the scale back at rest.</summary>
    [InstantiatorBase.SerializeProperty(true)]
    public bool ConstantWobble
    {
        get => constantWobble;
        set
        {
            constantWobble = value;
            Transform.LocalScale = new Vector3(1f, 1f, UiDepthScale);
        }
    }

    /// <summary>Whether the disabled overlay shows; false, and the setter ignored, without one.</summary>
    [InstantiatorBase.SerializeProperty(false)]
    public bool Disabled
    {
        get => disabledPivot != null && disabledPivot.SceneObject.ActiveSelf;
        set
        {
            if (disabledPivot != null) disabledPivot.SceneObject.SetActive(value);
        }
    }

    /// <summary>Whether the press or appear animation runs.</summary>
    public bool IsAnimating => !animFiber.IsTerminated;

    /// <summary>Screens call it before the appear animation; nothing to do here.</summary>
    public void PrepareAppearAnim()
    {
    }

    /// <summary>Shrinks the button to nothing and, after <paramref name="delay"/> seconds, wobbles it in.</summary>
    public void PlayAppearAnim(float delay) => animFiber.Start(AppearAnimation(delay));

    private void ViewWillAppear()
    {
        var button = GetComponent<UIButton>();
        if (button != null) button.clickType = ClickType.Press;
        animationOffset = EngineRandom.Value;
    }

    protected override void Start()
    {
        if (L.HasRuntime) Title = L.Get(Title);
    }

    private void OnPress(bool pressed)
    {
        if (!pressed) return;
        animFiber.Start(PressAnimation());
        var sounds = Database.Sounds;
        var sound = mood switch
        {
            ButtonMood.Dismiss => sounds.buttonDismiss,
            ButtonMood.Confirm => sounds.buttonEngage,
            _ => sounds.buttonTap,
        };
        sound.Play();
    }

    private IEnumerator PressAnimation()
    {
        var t = Transform;
        yield return new Fiber.OnExit(() => t.LocalScale = Vector3.one);
        var from = Vector3.one * 0.7f;
        yield return FiberAnimation.Animate(0f, Database.Curves.buttonWobblyPress, v => t.LocalScale = FiberAnimation.LerpNoClamp(from, Vector3.one, v));
    }

    private IEnumerator AppearAnimation(float delay)
    {
        var t = Transform;
        yield return new Fiber.OnExit(() =>
        {
            t.LocalScale = new Vector3(1f, 1f, UiDepthScale);
            t.LocalRotation = Quaternion.identity;
        });
        t.LocalScale = Vector3.zero;
        yield return FiberHelper.Wait(delay);
        yield return FiberAnimation.Animate(0f, Database.Curves.buttonWobblyScaleIn, v => t.LocalScale = AppearScale(v));
    }

    /// <summary>The scale at curve value v: w + (1 - w) v per axis, w = (0.5, 1.5, 0.987) · clamp(2v, 0, 1).</summary>
    public static Vector3 AppearScale(float v)
    {
        float c = Mathf.Clamp01(2f * v);
        var w = new Vector3(0.5f * c, 1.5f * c, UiDepthScale * c);
        return new Vector3(w.x + (1f - w.x) * v, w.y + (1f - w.y) * v, w.z + (1f - w.z) * v);
    }

    /// <summary>Each frame: the idle wobble while no animation runs, then one step of the animation fiber.</summary>
    protected override void Update()
    {
        if (animFiber.IsTerminated && constantWobble)
        {
            float time = Time.TimeSinceSceneLoad;
            float o = animationOffset;
            var p = Transform.Position;
            float angle = (o + 4f) * time * (0.1f * o + 1f) + 0.1f * (p.x + p.y);
            Transform.LocalScale = new Vector3(1f + 0.01f * MathF.Sin(angle), 1f + 0.01f * MathF.Cos(angle), UiDepthScale);
        }
        animFiber.Step();
    }

    protected override void OnEnable()
    {
        resumeHandler ??= animFiber.Terminate;
        ActivityManager.onResumeEvent += resumeHandler;
    }

    protected override void OnDisable()
    {
        animFiber.Terminate();
        if (resumeHandler != null) ActivityManager.onResumeEvent -= resumeHandler;
    }
}
