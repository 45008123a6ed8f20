// The animated goal picture of the objective view; one kind per level type.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.UI.Text;

/// <summary>
/// A goal widget: a picture (<see cref="goalRoot"/>) and a count (<see cref="goalAmount"/>),
/// hidden until <see cref="InitAsGameGoal"/> shows them and plays the opening: the count grows in
/// after 0.5 s over 0.4 s and the picture after 0.3 s over 0.6 s, along <see cref="scaleCurve"/>.
/// </summary>
public abstract class LevelGoalBase : Component
{
    public Transform? goalRoot;
    public UILabel? goalAmount;
    public AnimationCurve? scaleCurve;

    [NonSerialized] protected LevelSession? session;
    [NonSerialized] protected GameLogic? gameLogic;
    [NonSerialized] protected readonly Fiber animFiber = new();

    /// <summary>The count the widget shows ("" until set).</summary>
    public string CountText { get; private set; } = "";

    /// <summary>Whether the opening animation was started.</summary>
    public bool Animated { get; private set; }

    protected override void Awake()
    {
        goalRoot?.SceneObject.SetActive(false);
        goalAmount?.SceneObject.SetActive(false);
    }

    public virtual void InitAsGameGoal(GameLogic logic)
    {
        gameLogic = logic;
        session = logic.Session;
        goalRoot?.SceneObject.SetActive(true);
        goalAmount?.SceneObject.SetActive(true);
        PlayObjectiveAnimation();
    }

    public abstract void PlayObjectiveAnimation();

    public virtual void UpdateUI() { }

    public virtual void AnimateProgress(object context) { }

    protected override void OnDestroy() => animFiber.Terminate();

    /// <summary>Shows "x" and the count.</summary>
    protected void SetCount(int count) => SetCountText("x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected void SetCountText(string text)
    {
        CountText = text;
        if (goalAmount != null) goalAmount.text = text;
    }

    /// <summary>The shared opening on <see cref="animFiber"/> for one picture and count, starting from <paramref name="from"/> of their size.</summary>
    protected void PlayScaleIn(Transform? root, Transform? amount, float from = 0.001f)
    {
        Animated = true;
        var start = new Vector3(from, from, from);
        if (root != null) root.LocalScale = start;
        if (amount != null) amount.LocalScale = start;
        animFiber.Start(FiberHelper.RunParallel(ScaleIn(amount, 0.5f, 0.4f), ScaleIn(root, 0.3f, 0.6f)));
    }

    /// <summary>After <paramref name="delay"/>, scales the node from 0 to 1 over <paramref name="duration"/> along the curve.</summary>
    protected IEnumerator ScaleIn(Transform? node, float delay, float duration)
    {
        yield return FiberHelper.Wait(delay);
        if (node != null) yield return FiberAnimation.ScaleTransform(node, Vector3.zero, Vector3.one, scaleCurve, duration);
    }
}
