// Short texts that pop up over the board: the praise for a strong move and the general game message.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Input;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Fibers;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace MogwenTarabolt.Effects;

/// <summary>Runs an effect's inner presentation on a manual fiber, so that it can be finished within one frame.</summary>
public static class EffectPresentation
{
    /// <summary>The most steps spent finishing a presentation in one frame before it is cut off.</summary>
    public const int MAX_FINISH_STEPS = 100000;

    /// <summary>Whether any key, mouse button or touch went down in this frame.</summary>
    public static bool TappedThisFrame => Input.AnyKeyDown;

    /// <summary>Steps the fiber until it ends; one that will not end (a stopped clock) is terminated.</summary>
    public static void Finish(Fiber fiber)
    {
        for (int i = 0; i < MAX_FINISH_STEPS && !fiber.IsTerminated; i++) fiber.Step();
        if (!fiber.IsTerminated) fiber.Terminate();
    }

    /// <summary>
    /// Steps <paramref name="presentation"/> once now and once every following frame; when it has
    /// ended, a tap went down, or <paramref name="cutShort"/> answers true, it is run to its end in
    /// that same frame and the routine ends.
    /// </summary>
    public static IEnumerator Run(IEnumerator presentation, Func<bool>? cutShort)
    {
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(presentation);
        yield return new Fiber.OnExit(() => { if (!fiber.IsTerminated) fiber.Terminate(); });
        while (true)
        {
            fiber.Step();
            if (fiber.IsTerminated) yield break;
            if (TappedThisFrame || (cutShort != null && cutShort()))
            {
                Finish(fiber);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// A board message's own show: it moves just above the pieces, its particles play (and stop
    /// however it ends), its root scales in along <paramref name="curve"/> (or the curve's time
    /// passes without a root) while <paramref name="setAlpha"/> follows <paramref name="fade"/>.
    /// </summary>
    public static IEnumerator ScaleInAndFade(Transform transform, SceneObject? animatedRoot, ParticleSystem? particles,
        AnimationCurve curve, AnimationCurve fade, Action<float> setAlpha)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.x, p.y, ZLayer.AboveTilesAndPieces2.Z());
        yield return new Fiber.OnExit(() => particles?.Stop());
        particles?.Play();
        IEnumerator scale = animatedRoot != null
            ? FiberAnimation.ScaleTransform(animatedRoot.Transform, Vector3.zero, Vector3.one, curve, 0f)
            : FiberHelper.Wait(curve.length > 0 ? curve.TimeOfLastKey : 0f);
        yield return FiberHelper.RunParallel(scale, FiberAnimation.Animate(0f, fade, setAlpha));
    }

    /// <summary>The size of the top view's element, or the design screen when no view is shown.</summary>
    public static Vector2 TopViewSize()
    {
        UIElement? element = UIViewManager.Instance?.GetTopLayerView()?.GetElement();
        if (element != null && element.IsAlive) return element.Size;
        return new Vector2(640f, 960f);
    }
}

/// <summary>
/// The praise for a strong move. Parameter 0: the message text. The text scales in along
/// <see cref="curve"/> and fades along <see cref="fade"/> with its backdrop; a tap finishes it at once.
/// While <see cref="MessagesDisabled"/> (another presentation owns the screen) it ends unseen.
/// </summary>
public sealed class NiceMovesMessageEffect : SpawnedEffect
{
    private static int messagesDisabled;

    public SceneObject? animatedRoot;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve fade = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public UILabel? label;
    public ParticleSystem? particles;
    public UIElement? uiElement;
    public UIWidget? blob;

    /// <summary>One more presentation keeps the praise hidden.</summary>
    public static void DisableMessages() => messagesDisabled++;

    /// <summary>One presentation less; never below none.</summary>
    public static void EnableMessages()
    {
        if (messagesDisabled > 0) messagesDisabled--;
    }

    public static bool MessagesDisabled => messagesDisabled > 0;

    /// <summary>Back to no presentation holding the messages (tests).</summary>
    public static void ResetCounter() => messagesDisabled = 0;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        if (MessagesDisabled) yield break;
        if (uiElement != null) uiElement.SetSizeAndDoLayout(EffectPresentation.TopViewSize());
        EffectSounds.Play(s => s.niceMoveJingle);
        if (label != null) label.text = parameters.Length > 0 && parameters[0] is string m ? m : "";
        yield return EffectPresentation.Run(Presentation(), static () => MessagesDisabled);
    }

    private IEnumerator Presentation() => EffectPresentation.ScaleInAndFade(Transform, animatedRoot, particles, curve, fade, a =>
    {
        if (label != null) label.Alpha = a;
        if (blob != null) blob.Alpha = a;
    });
}

/// <summary>
/// A game message with an optional second line (parameter 1; hidden when absent or not set). As the
/// praise, without a sound or a backdrop, and with its own disable counter.
/// </summary>
public sealed class GameMessageEffect : SpawnedEffect
{
    private static int messagesDisabled;

    public SceneObject? animatedRoot;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve fade = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public UILabel? label;
    public UILabel? label2;
    public ParticleSystem? particles;
    public UIElement? uiElement;

    public static void DisableMessages() => messagesDisabled++;

    public static void EnableMessages()
    {
        if (messagesDisabled > 0) messagesDisabled--;
    }

    public static bool MessagesDisabled => messagesDisabled > 0;

    /// <summary>Back to no presentation holding the messages (tests).</summary>
    public static void ResetCounter() => messagesDisabled = 0;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        if (MessagesDisabled) yield break;
        if (uiElement != null) uiElement.SetSizeAndDoLayout(EffectPresentation.TopViewSize());
        if (label != null) label.text = parameters.Length > 0 && parameters[0] is string m ? m : "";
        if (label2 != null)
        {
            bool second = parameters.Length >= 2 && parameters[1] != null;
            label2.SceneObject.SetActive(second);
            if (second) label2.text = parameters[1] as string ?? parameters[1].ToString() ?? "";
        }
        yield return EffectPresentation.Run(Presentation(), static () => MessagesDisabled);
    }

    private IEnumerator Presentation() => EffectPresentation.ScaleInAndFade(Transform, animatedRoot, particles, curve, fade, a =>
    {
        if (label != null) label.Alpha = a;
        if (label2 != null) label2.Alpha = a;
    });
}
