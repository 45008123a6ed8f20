// The clickable coin of the second UI sample: counts clicks and darkens while pressed.
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.UI.Samples;

/// <summary>
/// Receives the UI camera's messages on its object: "OnPress" tints the widget on the same object
/// while the pointer is down, "OnClick" counts and writes the count into <see cref="label"/>.
/// </summary>
public sealed class SampleClickCounter : Component
{
    public UILabel? label;
    public string format = "Clicks: {0}";
    public Color pressedTint = new(0.75f, 0.75f, 0.75f, 1f);

    public int Clicks { get; private set; }

    private void OnPress(bool pressed)
    {
        var w = GetComponent<UIWidget>();
        if (w != null) w.Color = pressed ? pressedTint : Color.white;
    }

    private void OnClick()
    {
        Clicks++;
        if (label != null) label.text = string.Format(CultureInfo.InvariantCulture, format, Clicks);
    }
}
