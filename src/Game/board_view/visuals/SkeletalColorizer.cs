// Tints a skeleton as a whole or slot by slot.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;

/// <summary>
/// When enabled the skeleton's overall colour becomes <see cref="color"/>. <see cref="SetSlotsColor"/>
/// tints slot by slot instead (overall white), giving the colorizer's own colour to the slots a
/// filter refuses.
/// </summary>
public sealed class SkeletalColorizer : Component
{
    public Color color = Color.white;

    public Color Color => color;

    protected override void OnEnable() => SetColor(color);

    /// <summary>The skeleton's overall colour; nothing without a skeleton.</summary>
    public void SetColor(Color c)
    {
        Skeleton? skeleton = GetComponent<SkeletonAnimation>()?.Skeleton;
        if (skeleton != null) skeleton.Color = c;
    }

    /// <summary>Every slot in <paramref name="c"/>, except those the filter answers false for, which keep the colorizer's colour.</summary>
    public void SetSlotsColor(Color c, Predicate<Slot>? slotFilter)
    {
        Skeleton? skeleton = GetComponent<SkeletonAnimation>()?.Skeleton;
        if (skeleton == null) return;
        skeleton.Color = Color.white;
        var slots = skeleton.Slots;
        for (int i = 0; i < slots.Count; i++) slots[i].Color = slotFilter != null && !slotFilter(slots[i]) ? color : c;
    }
}
