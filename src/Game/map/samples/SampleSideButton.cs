// A side button of the side-buttons sample: its look and size come from its template.
using Engine.Mathematics;
using Engine.Rendering;
using Game.Map.Buttons;
using Game.UI.Core;

namespace Game.Map.Samples;

/// <summary>
/// Shows while <see cref="visible"/> is set; takes the height of its UI element in its column.
/// With <see cref="countdownFrom"/> above 0 its caption counts down once per second, as feature
/// buttons show the time left of their offer.
/// </summary>
public sealed class SampleSideButton : SideMapButton
{
    public bool visible = true;
    public DebugText? caption;
    public string title = "";
    public int countdownFrom;

    private int secondsLeft = -1;

    public override Vector2 Size => this.GetElementSize();

    public override bool VisibilityChecker(object? data) => visible;

    public override void Setup()
    {
        secondsLeft = countdownFrom;
        if (caption != null) caption.text = title;
    }

    public override void UpdateOncePerSecond()
    {
        if (caption == null || countdownFrom <= 0) return;
        if (secondsLeft < 0) secondsLeft = countdownFrom;
        caption.text = title + "\n" + (secondsLeft / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture)
            + ":" + (secondsLeft % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        secondsLeft = secondsLeft == 0 ? countdownFrom : secondsLeft - 1;
    }
}
