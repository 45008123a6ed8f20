// Makes a widget or particles fade with one slot of a skeleton.
using System;
using System.Collections.Generic;
using Engine.Particles;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Game.UI.Core;
using Game.UI.Templates;

/// <summary>
/// At the end of every frame the target widget's alpha, and the alpha of the target particle
/// systems' start colours, follow the colour alpha of the slot <see cref="boneName"/>. The slot is
/// found again whenever the followed skeleton is rebuilt; a missing slot changes nothing.
/// </summary>
public sealed class BoneAlphaFollower : Component
{
    public enum FollowerTarget
    {
        UIWidget = 0,
        ParticleSystem = 1,
        UIInstantiator = 2,
        Instantiator = 3,
    }

    public SkeletonAnimation? skeletonRenderer;
    public string boneName = "";
    public FollowerTarget followerTarget;
    public UIWidget? widget;
    public SceneObject? particleSystemRoot;
    public UIInstantiator? uiInstantiator;
    public Instantiator? instantiator;
    public bool valid;

    [NonSerialized] private Slot? bone;
    [NonSerialized] private readonly List<ParticleSystem> particleSystemsToSet = new();
    [NonSerialized] private UIWidget? uiWidgetToSet;
    [NonSerialized] private SkeletonAnimation? subscribed;

    /// <summary>The followed skeleton; setting it starts over.</summary>
    public SkeletonAnimation? SkeletonRenderer
    {
        get => skeletonRenderer;
        set
        {
            skeletonRenderer = value;
            Initialize();
        }
    }

    protected override void Awake() => Initialize();

    protected override void Start()
    {
        switch (followerTarget)
        {
            case FollowerTarget.UIWidget:
                uiWidgetToSet = widget;
                ApplyAlpha();
                break;
            case FollowerTarget.ParticleSystem:
                if (particleSystemRoot != null) particleSystemRoot.GetComponentsInChildren(particleSystemsToSet, true);
                ApplyAlpha();
                particleSystemRoot?.SetActive(true);
                break;
            default:
                InstantiatorBase? source = followerTarget == FollowerTarget.UIInstantiator ? uiInstantiator : instantiator;
                SceneObject? instance = source?.GetInstance();
                if (instance != null)
                {
                    uiWidgetToSet = instance.GetComponent<UIWidget>();
                    instance.GetComponentsInChildren(particleSystemsToSet, true);
                }
                ApplyAlpha();
                instance?.SetActive(true);
                break;
        }
    }

    protected override void OnEndOfFrame() => ApplyAlpha();

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.Rebuilt -= OnRebuilt;
        subscribed = null;
    }

    private void Initialize()
    {
        bone = null;
        if (skeletonRenderer == null)
        {
            valid = false;
            return;
        }
        valid = skeletonRenderer.Valid;
        // A skeleton without data comes here every frame: subscribe once, not a new handler each time.
        if (ReferenceEquals(subscribed, skeletonRenderer)) return;
        if (subscribed != null) subscribed.Rebuilt -= OnRebuilt;
        skeletonRenderer.Rebuilt += OnRebuilt;
        subscribed = skeletonRenderer;
    }

    private void OnRebuilt(SkeletonAnimation _) => Initialize();

    private void ApplyAlpha()
    {
        if (!valid)
        {
            Initialize();
            return;
        }
        if (bone == null)
        {
            if (string.IsNullOrEmpty(boneName)) return;
            bone = skeletonRenderer?.Skeleton?.FindSlot(boneName);
            if (bone == null) return;
        }
        float alpha = bone.Color.a;
        if (uiWidgetToSet != null) uiWidgetToSet.Alpha = alpha;
        for (int i = 0; i < particleSystemsToSet.Count; i++)
        {
            var main = particleSystemsToSet[i].main;
            var min = main.startColor.colorMin;
            var max = main.startColor.colorMax;
            min.a = alpha;
            max.a = alpha;
            main.startColor = new MinMaxGradient(min, max);
        }
    }
}
