// The start boosters: a banner slides over the board, then the booster changes the board before
// the first move.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Text;
using MogwenTarabolt.Effects;

namespace Game.Mechanics.Pregame;

/// <summary>
/// A start booster: a component on its own object, copied from its template by <see cref="Create"/>.
/// <see cref="Run"/> applies it with all UI input locked; the object is destroyed right after its
/// banner (or when the run is stopped before), and the changes to the board run on from the fiber.
/// </summary>
public abstract class PregameBoosterPower : Component
{
    public const string COLOR_SPLASH_TEMPLATE = "BoosterAnimation/BoosterAnimation_ColorSplash";
    public const string SPECIAL_COOKIES_TEMPLATE = "BoosterAnimation/BoosterAnimation_SpecialCookies";
    public const string CONVERTERS_TEMPLATE = "BoosterAnimation/BoosterAnimation_Converters";

    /// <summary>Seconds the banner takes to slide in or out.</summary>
    public const float BANNER_SLIDE_SECONDS = 0.3f;

    /// <summary>Seconds the banner rests when it has no animation of its own to play.</summary>
    public const float BANNER_REST_SECONDS = 2.0f;

    /// <summary>Amount of a line-blaster or converter booster when the caller gives none.</summary>
    public const int DEFAULT_AMOUNT = 2;

    /// <summary>Marks a booster granted by the hot streak; optional.</summary>
    public SceneObject? hotStreakPivot;

    /// <summary>The banner; optional.</summary>
    public Transform? animatedPivot;

    /// <summary>The skeletal animation on the banner; optional.</summary>
    public SkeletonAnimation? animation;

    /// <summary>Where the banner waits off screen; optional.</summary>
    public Transform? outOfViewPivot;

    /// <summary>The booster's title on the banner; optional.</summary>
    public UILabel? title;

    /// <summary>The kind this booster stands for.</summary>
    public abstract BoosterType BoosterType { get; }

    /// <summary>
    /// A new start booster for the colour bomb, line-blaster or converter kind, titled, with the
    /// hot-streak mark shown or hidden; none for every other kind.
    /// </summary>
    public static PregameBoosterPower? Create(BoosterType type, bool hotStreak)
    {
        PregameBoosterPower? power = type switch
        {
            BoosterType.StartWithColorBomb => FromTemplate<PregameColorSplash>(COLOR_SPLASH_TEMPLATE),
            BoosterType.StartWithLineBlaster => FromTemplate<PregameSpecialCookies>(SPECIAL_COOKIES_TEMPLATE),
            BoosterType.StartWithConverter => FromTemplate<PregameConverters>(CONVERTERS_TEMPLATE),
            _ => null,
        };
        if (power is null)
        {
            return null;
        }
        power.Initialize(IngameBoosterPower.Titles(type));
        power.SetHotStreakVisibility(hotStreak);
        return power;
    }

    /// <summary>
    /// Applies the booster with all UI input locked; the lock is given back, and the booster's object
    /// destroyed if it still exists, however the run ends. <paramref name="overrideAmount"/>: 0 for a
    /// chosen or hot-streak booster, 1 for the free gift's line blaster.
    /// </summary>
    public static IEnumerator Run(PregameBoosterPower power, IBoosterGameView gameView, int overrideAmount)
    {
        ArgumentNullException.ThrowIfNull(power);
        ArgumentNullException.ThrowIfNull(gameView);
        var inputLock = new UIInputLock();
        yield return new Fiber.OnExit(() =>
        {
            inputLock.Release();
            power.DestroyBoosterObject();
        });
        inputLock.Take();
        yield return power.RunInternal(gameView, overrideAmount);
    }

    /// <summary>Shows or hides the hot-streak mark, when the booster has one.</summary>
    public void SetHotStreakVisibility(bool visible) => hotStreakPivot?.SetActive(visible);

    /// <summary>Shows the booster's localized title.</summary>
    public virtual void Initialize(string titleText)
    {
        if (title != null)
        {
            title.text = titleText;
        }
    }

    /// <summary>Applies the booster to the level's board.</summary>
    public abstract IEnumerator RunInternal(IBoosterGameView gameView, int overrideAmount);

    /// <summary>The amount a line-blaster or converter booster asks for: the override, or the default below 1.</summary>
    public static int AmountFor(int overrideAmount) => overrideAmount >= 1 ? overrideAmount : DEFAULT_AMOUNT;

    /// <summary>The first step of every run: the booster's object over the board, the board's size, in front of everything on it.</summary>
    protected void SetUp(IBoosterGameView gameView)
    {
        Transform.Position = Vector3.zero;
        UIElement? element = GetComponent<UIElement>();
        if (element != null)
        {
            element.SetSizeAndDoLayout(gameView.Game.Board.BoardElementSize);
        }
        SceneObject.SetLayerRecursively(gameView.Game.SceneObject.Layer);
        ZLayer.EffectOverlay.AdjustTransform(Transform);
    }

    /// <summary>The banner slides in, holds (<see cref="BannerRest"/>) and slides out.</summary>
    protected IEnumerator Banner()
    {
        Vector3 rest = animatedPivot != null ? animatedPivot.LocalPosition : Vector3.zero;
        Vector3 away = outOfViewPivot != null ? outOfViewPivot.LocalPosition : rest;
        yield return Slide(away, rest);
        yield return BannerRest();
        yield return Slide(rest, away);
    }

    /// <summary>What the banner does while it rests on screen; by default it waits two seconds.</summary>
    protected virtual IEnumerator BannerRest() => FiberHelper.Wait(BANNER_REST_SECONDS);

    /// <summary>Destroys the booster's object once; the run goes on from its fiber.</summary>
    protected void DestroyBoosterObject()
    {
        if (IsAlive)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private IEnumerator Slide(Vector3 from, Vector3 to)
    {
        AnimationCurve curve = Database.Curves.easeInOut;
        float elapsed = 0f;
        while (true)
        {
            float f = Math.Clamp(elapsed / BANNER_SLIDE_SECONDS, 0f, 1f);
            if (animatedPivot != null && IsAlive)
            {
                float eased = curve.length == 0 ? f : curve.Evaluate(f);
                animatedPivot.LocalPosition = from + (to - from) * eased;
            }
            if (f >= 1f)
            {
                yield break;
            }
            yield return null;
            elapsed += Engine.Timing.Time.DeltaTime;
        }
    }

    private static T FromTemplate<T>(string path) where T : PregameBoosterPower, new()
    {
        SceneObject? template = null;
        try
        {
            template = Resources.Load<SceneObject>(path);
        }
        catch (ResourcePathException)
        {
        }
        SceneObject copy = template != null ? SceneObject.Instantiate(template) : new SceneObject(typeof(T).Name);
        return copy.GetComponent<T>() ?? copy.AddComponent<T>();
    }
}
