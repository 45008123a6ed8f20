// A pulse of a skeleton's slot colours between two colours.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal.Runtime;
using Engine.Timing;

/// <summary>
/// Pulses the slots of the sibling <see cref="SkeletalColorizer"/>'s skeleton from the colorizer's
/// colour towards <see cref="colorB"/>; disabling puts the slots back to white and the overall colour
/// back to what it was.
/// </summary>
public sealed class SkeletalColorPulsator : Component
{
    public float speed = 1f;
    public float bias = 1f;
    public float phase;
    public float elapsed;
    public Color colorA = Color.white;
    public Color colorB = new(1f, 1f, 1f, 0f);
    public SkeletalColorizer? skeletalColorizer;
    public Color startColor;

    [NonSerialized] private Predicate<Slot>? slotFilter;

    public Color ColorA { get => colorA; set => colorA = value; }
    public Color ColorB { get => colorB; set => colorB = value; }

    public void SetSlotFilter(Predicate<Slot>? filter) => slotFilter = filter;

    protected override void OnEnable()
    {
        skeletalColorizer = GetComponent<SkeletalColorizer>();
        if (skeletalColorizer != null)
        {
            startColor = skeletalColorizer.Color;
            colorA = skeletalColorizer.Color;
        }
        elapsed = 0f;
    }

    protected override void Update()
    {
        float s = MathF.Sin((elapsed * speed + phase) * 2f * MathF.PI);
        elapsed += Time.DeltaTime;
        float w = MathF.Pow(0.5f * s + 0.5f, bias);
        skeletalColorizer?.SetSlotsColor(Color.Lerp(colorA, colorB, w), slotFilter);
    }

    protected override void OnDisable()
    {
        if (skeletalColorizer == null) return;
        skeletalColorizer.SetSlotsColor(Color.white, null);
        skeletalColorizer.SetColor(startColor);
    }
}
