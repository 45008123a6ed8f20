// What the player gains during a level, shown: the extra-moves banner, the fortune-cookie present,
// the key's light flying to its lock and the key that pops up over a collected key.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;
using Game.Levels.Pieces;
using Game.Mechanics.Presents;
using Game.UI.Text;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace MogwenTarabolt.Effects;

/// <summary>
/// The banner of the extra-moves booster. Parameters: the moves counter's world position, the
/// number of moves and, optionally, the world height the banner stays under (the customers' feet). The banner slides in from above the screen, plays its animation, the moves icon
/// pops out and flies to the counter, <see cref="onMovesAdded"/> fires, and the banner slides away
/// (about 4.1 s with the defaults).
/// </summary>
public sealed class ExtraLifeEffect : SpawnedEffect
{
    public const string ANIMATION_NAME = "5Moves_GameBoard";
    public const float ANIMATION_WAIT = 0.71666664f;
    public const float REST_SECONDS = 0.5f;

    public SceneObject? catsPivot;
    public SceneObject? movesPivot;
    public SceneObject? catsPivotEndPosition;
    public SceneObject? movesPivotStart;
    public SceneObject? movesPivotEnd;
    public SkeletonAnimation? skeletal;
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public UILabel? description;

    /// <summary>The "+n" the moves icon carries.</summary>
    public UILabel? extraMovesWidget;
    public float slideDuration = 0.3f;
    public float extraMovesToMovesCounterDuration = 1f;
    public float extraMovesIconBounceDuration = 0.3f;

    [NonSerialized] public Action? onMovesAdded;

    public void SetDescription(string text)
    {
        if (description != null) description.text = text;
    }

    protected override void Despawned() => onMovesAdded = null;

    /// <summary>How far the banner reaches above its pivot, in world units: its ribbon or its words, whichever is higher.</summary>
    private float TopAbovePivot()
    {
        float pivotY = catsPivot!.Transform.Position.y;
        float top = 0f;
        if (description != null)
            top = description.Transform.Position.y - pivotY + description.textHeight * description.Transform.LossyScale.y * 0.5f;
        if (skeletal != null && skeletal.Mesh.Bounds.size.y > 0f)
            top = MathF.Max(top, skeletal.Transform.TransformPoint(skeletal.Mesh.Bounds.max).y - pivotY);
        return top;
    }

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        Vector3 counter = (Vector3)parameters[0];
        int moves = Convert.ToInt32(parameters[1], System.Globalization.CultureInfo.InvariantCulture);
        if (extraMovesWidget != null) extraMovesWidget.text = "+" + moves.ToString(System.Globalization.CultureInfo.InvariantCulture);
        movesPivot?.SetActive(false);
        TrackEntry? entry = skeletal?.PlayAnimation(0, ANIMATION_NAME, false, true);
        if (entry != null) entry.TimeScale = 0f;
        Vector3 end = catsPivotEndPosition != null ? catsPivotEndPosition.Transform.Position : Transform.Position;
        if (parameters.Length > 2 && parameters[2] is float ceiling && catsPivot != null)
        {
            // The banner comes to rest on the board, under the customers' feet: above them its words
            // met the customers' bubbles and the goal row.
            end.y = MathF.Min(end.y, ceiling - TopAbovePivot());
        }
        Vector3 above = EffectViewport.ToWorld(0.5f, 1.2f, SceneObject.Layer);
        var start = new Vector3(above.x, above.y, end.z);
        CurveDatabase curves = Database.Curves;
        if (catsPivot != null) yield return FiberAnimation.MoveTransform(catsPivot.Transform, start, end, curves.viewSlideIn, slideDuration);
        yield return FiberHelper.Wait(REST_SECONDS);
        skeletal?.PlayAnimation(0, ANIMATION_NAME, false, true);
        yield return FiberHelper.Wait(ANIMATION_WAIT);
        if (movesPivot != null)
        {
            Transform icon = movesPivot.Transform;
            movesPivot.SetActive(true);
            Vector3 from = movesPivotStart != null ? movesPivotStart.Transform.Position : icon.Position;
            Vector3 to = movesPivotEnd != null ? movesPivotEnd.Transform.Position : icon.Position;
            yield return FiberHelper.RunParallel(
                FiberAnimation.ScaleTransform(icon, Vector3.zero, Vector3.one, scaleCurve, extraMovesIconBounceDuration),
                FiberAnimation.MoveTransform(icon, from, to, curves.easeInOut, extraMovesIconBounceDuration));
            yield return FiberHelper.Wait(REST_SECONDS);
            Vector3 scale = icon.LocalScale;
            yield return FiberHelper.RunParallel(
                FiberAnimation.MoveTransform(icon, icon.Position, counter, curves.eaterMove, extraMovesToMovesCounterDuration),
                FiberAnimation.ScaleTransform(icon, scale, scale * 0.1f, curves.easeInOut, extraMovesToMovesCounterDuration));
            movesPivot.SetActive(false);
        }
        else
        {
            yield return FiberHelper.Wait(extraMovesIconBounceDuration + REST_SECONDS + extraMovesToMovesCounterDuration);
        }
        onMovesAdded?.Invoke();
        yield return FiberHelper.Wait(REST_SECONDS);
        if (catsPivot != null) yield return FiberAnimation.MoveTransform(catsPivot.Transform, catsPivot.Transform.Position, start, curves.viewSlideOut, slideDuration);
    }
}

/// <summary>
/// The fortune cookie a collected present opens. Parameters: the present's colour and, optionally,
/// the collected piece's world position. One present shows at a time: a present collected while
/// another shows ends unseen. While it shows, game messages are held back. A tap finishes it at once.
/// </summary>
public sealed class PresentCollectedEffect : SpawnedEffect
{
    public const string ANIMATION_NAME = "animation";
    public const string TEXT_SLOT = "fortune_txt";
    public const float START_TIME = 0.13333334f;
    public const float FLY_IN_SECONDS = 0.4f;

    public static readonly string[] colorToSkin = { "", "red", "green", "blue", "yellow", "pink" };

    /// <summary>The fortune texts not yet shown in the current bag, shared by every present.</summary>
    public static readonly List<string> messageList = new();

    /// <summary>Whether a present is showing.</summary>
    public static bool isShowing;

    public SkeletonAnimation? skeletal;
    public UILabel? label;
    public AnimationCurve counterScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public SceneObject? counterPivot;
    public UILabel? counter;

    /// <summary>Forgets the bag and the present showing (tests).</summary>
    public static void ResetShared()
    {
        messageList.Clear();
        isShowing = false;
    }

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        if (isShowing) yield break;
        isShowing = true;
        GameMessageEffect.DisableMessages();
        yield return new Fiber.OnExit(() =>
        {
            GameMessageEffect.EnableMessages();
            isShowing = false;
        });
        var colour = (MatchColor)parameters[0];
        Vector3 q = parameters.Length > 1 && parameters[1] is Vector3 at ? at : Transform.Position;
        string source = FortuneCookieDatabase.Current.GetRandomMessage(messageList);
        if (label != null)
        {
            label.Alpha = 0f;
            label.text = L.HasRuntime ? L.Get(source) : source;
        }
        if (counter != null)
        {
            IPresentsManager? presents = ManagerRepository.Has<IPresentsManager>() ? ManagerRepository.Get<IPresentsManager>() : null;
            int have = presents?.NumPresents ?? 0;
            int need = presents?.PresentsRequiredForBonus ?? 0;
            counter.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", have, need);
        }
        EffectSounds.Play(s => s.collectFortuneCookie);
        yield return EffectPresentation.Run(FiberHelper.RunParallel(Cookie(colour, q), Counter()), null);
    }

    private IEnumerator Cookie(MatchColor colour, Vector3 q)
    {
        ZLayer.EffectOverlay.AdjustTransform(Transform);
        Vector3 stand = Transform.Position;
        float end = 0f;
        if (skeletal != null)
        {
            int c = (int)colour;
            if (c > 0 && c < colorToSkin.Length && skeletal.Skeleton != null)
            {
                skeletal.Skeleton.SetSkin(colorToSkin[c]);
                skeletal.Skeleton.SetSlotsToSetupPose();
            }
            TrackEntry? entry = skeletal.PlayAnimation(0, ANIMATION_NAME, false, true);
            if (entry != null)
            {
                entry.Time = START_TIME;
                end = entry.EndTime;
            }
        }
        yield return FiberAnimation.MoveTransform(Transform, new Vector3(q.x, q.y, stand.z), stand, Database.Curves.ease, FLY_IN_SECONDS);
        float follow = MathF.Max(0f, end - 0.3f);
        yield return FiberAnimation.Animate(follow, _ =>
        {
            Slot? slot = skeletal?.Skeleton?.FindSlot(TEXT_SLOT);
            if (label != null && slot != null) label.Alpha = slot.Color.a;
        });
    }

    private IEnumerator Counter()
    {
        if (counterPivot == null) yield break;
        yield return FiberAnimation.ScaleTransform(counterPivot.Transform, Vector3.zero, Vector3.one, counterScaleCurve, 0f);
    }
}

/// <summary>
/// The light that flies from a key to the lock it opens, in the lock's colour. Parameter: exactly
/// one <see cref="UnlockEffectData"/>. It starts after a random delay below 1 s, flies for
/// <see cref="FlightDuration"/> and ends 1 s after arriving; it goes back to the pool only when its
/// particles have died out.
/// </summary>
public sealed class UnlockEffect : SpawnedEffect
{
    public const float FlightDuration = 0.2f;
    public const float ARRIVED_WAIT = 1f;

    /// <summary>Where the light flies from and to, and the lock's colour.</summary>
    public sealed class UnlockEffectData
    {
        public Vector3 Source;
        public Vector3 Destination;
        public MatchColor MatchColor;

        public UnlockEffectData(Vector3 source, Vector3 destination, MatchColor matchColor)
        {
            Source = source;
            Destination = destination;
            MatchColor = matchColor;
        }
    }

    public ParticleSystem? particles;

    [NonSerialized] private Fiber? delayedDestroyFiber;

    public override bool AutoDespawn => false;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        if (parameters.Length != 1 || parameters[0] is not UnlockEffectData data)
            throw new ArgumentException("Need to send UnlockEffectData to the UnlockEffect");
        if (particles != null)
        {
            Color system = SystemColor(data.MatchColor);
            Color.RGBToHSV(system, out float h, out _, out float v);
            Color saturated = Color.HSVToRGB(h, 1f, v);
            Gradient source = Database.GradientDatabase.KeyFlyGradient;
            GradientColorKey[] keys = (GradientColorKey[])source.colorKeys.Clone();
            if (keys.Length > 1) keys[1].color = saturated;
            var gradient = new Gradient();
            gradient.SetKeys(keys, source.alphaKeys);
            particles.colorOverLifetime.color = new MinMaxGradient(gradient);
        }
        Vector3 from = data.Source + new Vector3(0f, 0f, -10f);
        Vector3 to = data.Destination + new Vector3(0f, 0f, -10f);
        yield return FiberHelper.Wait(RandomHelper.RandomFloat());
        EffectSounds.Play(s => s.keyFly);
        particles?.Play();
        yield return FiberAnimation.MoveTransform(Transform, from, to, null, FlightDuration);
        yield return FiberHelper.Wait(ARRIVED_WAIT);
    }

    private static Color SystemColor(MatchColor colour)
    {
        List<Color> colours = Database.Pieces.systemColorPerMatchColor;
        int c = (int)colour;
        return c >= 0 && c < colours.Count ? colours[c] : Color.white;
    }

    protected override void Ended()
    {
        if (delayedDestroyFiber != null && !delayedDestroyFiber.IsTerminated) delayedDestroyFiber.Terminate();
        delayedDestroyFiber = new Fiber(DelayedDespawn(), FiberBucket.Update);
    }

    private IEnumerator DelayedDespawn()
    {
        yield return FiberHelper.Wait(particles != null ? particles.main.startLifetimeMultiplier : 0f);
        // This fiber ends by itself: the pool's hook must not stop it while it gives the effect back.
        delayedDestroyFiber = null;
        if (IsAlive) EffectManager.DespawnEffect(SceneObject);
    }

    /// <summary>Back in the pool (the delayed despawn, or the pool taking it back first): no despawn is left pending.</summary>
    protected override void Despawned()
    {
        if (delayedDestroyFiber != null && !delayedDestroyFiber.IsTerminated) delayedDestroyFiber.Terminate();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (delayedDestroyFiber != null && !delayedDestroyFiber.IsTerminated) delayedDestroyFiber.Terminate();
        delayedDestroyFiber = null;
    }
}

/// <summary>
/// The key that pops up over a collected key piece and shrinks away (1.9 s). Parameter: exactly one
/// <see cref="KeyGivenEffectData"/>.
/// </summary>
public sealed class KeyGivenEffect : SpawnedEffect
{
    public const float KeyGivenDelay = 1.5f;
    public const float KeyScaleDuration = 0.2f;
    public const string SPRITE_PREFIX = "Piece_Key_";

    /// <summary>How long callers may expect the key to show.</summary>
    public static readonly float KeyEffectDuration = 1.7f;

    /// <summary>The key's colour.</summary>
    public sealed class KeyGivenEffectData
    {
        public MatchColor MatchColor;

        public KeyGivenEffectData(MatchColor matchColor) => MatchColor = matchColor;
    }

    public UISprite? keySprite;

    /// <summary>The key sprite of a match colour: the prefix and the colour's name, or the bare prefix for any other value.</summary>
    public static string SpriteNameFor(MatchColor colour) => SPRITE_PREFIX + colour switch
    {
        MatchColor.Red => "Red",
        MatchColor.Green => "Green",
        MatchColor.Blue => "Blue",
        MatchColor.Yellow => "Yellow",
        MatchColor.Pink => "Pink",
        _ => "",
    };

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        if (parameters.Length != 1 || parameters[0] is not KeyGivenEffectData data)
            throw new ArgumentException("Need to pass KeyGivenEffectData to KeyGivenEffect");
        if (keySprite != null) keySprite.SpriteName = SpriteNameFor(data.MatchColor);
        AnimationCurve curve = Database.Curves.easeInOutWithOvershoot;
        yield return FiberAnimation.ScaleTransform(Transform, Vector3.zero, Vector3.one, curve, KeyScaleDuration);
        yield return FiberHelper.Wait(KeyGivenDelay);
        yield return FiberAnimation.ScaleTransform(Transform, Vector3.one, Vector3.zero, curve, KeyScaleDuration);
    }
}
