// A pulse of a widget's colour between two colours.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Game.UI.Core;

namespace WrenlyUI;

/// <summary>
/// Blends the widget's colour from its colour when enabled towards <see cref="colorB"/> by
/// (0.5 + 0.5 sin(2π × (elapsed × speed + phase)))^bias; disabling puts the colour back.
/// </summary>
public sealed class ColorPulsator : Component
{
    public float speed = 1f;
    public float bias = 1f;
    public float phase;
    public float elapsed;
    public Vector3 originalScale;
    public Color colorA = Color.white;
    public Color colorB = new(1f, 1f, 1f, 0f);
    public UIWidget? widget;
    public Color startColor;

    protected override void OnEnable()
    {
        widget = GetComponent<UIWidget>();
        if (widget != null)
        {
            startColor = widget.Color;
            colorA = widget.Color;
        }
        elapsed = 0f;
    }

    protected override void OnDisable()
    {
        if (widget != null) widget.Color = startColor;
    }

    protected override void Update()
    {
        float b = Pulse.Value(2f * MathF.PI * (elapsed * speed + phase), bias);
        elapsed += Time.DeltaTime;
        if (widget != null) widget.Color = Color.Lerp(colorA, colorB, b);
    }
}
