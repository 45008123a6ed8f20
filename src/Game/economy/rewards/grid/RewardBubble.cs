// The speech bubble that shows a milestone's reward items and pops in and out on demand.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Economy.Rewards.Grid;

/// <summary>
/// A bubble that widens by <see cref="itemSize"/> per item beyond the first, staying centred, and
/// lays its items out from the template item's place to the left. It starts shown; setting
/// <see cref="ShowingReward"/> to a new value pops it in or out over 0.4 s.
/// </summary>
public sealed class RewardBubble : Component
{
    public const float PopDuration = 0.4f;

    [NonSerialized] public List<RewardBubbleItem> rewards = new();

    /// <summary>Parent of the item copies.</summary>
    public Transform? rewardsParent;

    /// <summary>The item template; holds a <see cref="RewardBubbleItem"/>.</summary>
    public SceneObject? rewardItemPrefab;

    /// <summary>The bubble's background.</summary>
    public UISprite? rewardsBubble;

    /// <summary>Width added per extra item, and the step between items.</summary>
    public float itemSize = 75f;

    public AnimationCurve? rewardPopInCurve;
    public AnimationCurve? rewardHideCurve;

    [NonSerialized] public Vector2 bubbleInitialSize;
    [NonSerialized] private bool showingReward = true;
    [NonSerialized] private readonly Fiber animFiber = new(FiberBucket.Update);

    /// <summary>Whether the bubble is shown. A new value starts the pop animation; the same value does nothing.</summary>
    public bool ShowingReward
    {
        get => showingReward;
        set
        {
            if (value == showingReward) return;
            showingReward = value;
            animFiber.Start(Pop(value));
        }
    }

    /// <summary>Hidden at once, without the pop (a view that opens with its bubbles closed).</summary>
    public void HideAtOnce()
    {
        animFiber.Terminate();
        showingReward = false;
        SceneObject.SetActive(false);
    }

    /// <summary>When the object is created: the background's size is the bubble's size for one item.</summary>
    protected override void Awake()
    {
        UIElement? e = rewardsBubble?.GetComponent<UIElement>();
        bubbleInitialSize = e?.Size ?? Vector2.zero;
    }

    /// <summary>When the object goes: a running pop stops with it.</summary>
    protected override void OnDestroy() => animFiber.Terminate();

    /// <summary>Sizes the bubble for <paramref name="items"/> and replaces its items by copies of the template.</summary>
    public void Init(List<ItemAmount> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        int extra = Math.Max(0, items.Count - 1);
        if (rewardsBubble != null)
        {
            UIElement? e = rewardsBubble.GetComponent<UIElement>();
            e?.SetSizeAndDoLayout(new Vector2(bubbleInitialSize.x + itemSize * extra, bubbleInitialSize.y));
            // Widened about its centre, then moved left by half the added width: the items step
            // leftwards from the template's place, so the back's centre stays on theirs.
            Transform t = rewardsBubble.Transform;
            t.LocalPosition += t.LocalRotation * new Vector3(-itemSize * extra * 0.5f, 0f, 0f);
        }
        for (int i = 0; i < rewards.Count; i++)
        {
            if (rewards[i] != null) SceneObject.Destroy(rewards[i].SceneObject);
        }
        rewards.Clear();
        if (rewardItemPrefab == null) return;
        for (int b = 0; b < items.Count; b++)
        {
            SceneObject copy = SceneObject.Instantiate(rewardItemPrefab, rewardsParent ?? Transform);
            // The template may wait switched off inside the bubble.
            copy.SetActive(true);
            RewardBubbleItem? item = copy.GetComponent<RewardBubbleItem>() ?? copy.GetComponentInChildren<RewardBubbleItem>();
            if (item == null) continue;
            rewards.Add(item);
            item.Transform.LocalPosition = rewardItemPrefab.Transform.LocalPosition + new Vector3(-itemSize * b, 0f, 0f);
            item.Initialize(items[b]);
        }
    }

    private IEnumerator Pop(bool show)
    {
        if (show) SceneObject.SetActive(true);
        Vector3 from = Transform.LocalScale;
        Vector3 to = show ? Vector3.one : Vector3.zero;
        yield return FiberAnimation.ScaleTransform(Transform, from, to, show ? rewardPopInCurve : rewardHideCurve, PopDuration);
        if (!show) SceneObject.SetActive(false);
    }
}
