// The device clock the builders share, and the developer warning for a device clock that is off.
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelCloud.RequestManagement;

namespace KorvelModules.DebuggingTools;

public sealed class TimeCheckingInitializationData
{
    public int OffsetInMillisecondsToShowWarning;
}

public sealed class SimpleTimeTravelViewInitializationData
{
    /// <summary>The centre of the label, in screen pixels.</summary>
    public Engine.Mathematics.Vector2 DrawPosition;
}

public interface ITimeChecker
{
    event Action<int> OffsetDetected;

    event Action OffsetStopped;

    int GetTimeOffsetInMilliseconds();
}

/// <summary>
/// Compares every server time the web-service client reports with the device clock. A positive
/// offset means the device is ahead. <see cref="OffsetDetected"/> fires for each offset beyond the
/// threshold, <see cref="OffsetStopped"/> once an offset within it follows one beyond it.
/// </summary>
public sealed class TimeChecker : ITimeChecker
{
    private readonly TimeCheckingInitializationData data;
    private readonly IKorvelDateTime clock;
    private int timeOffsetMilliseconds;

    public TimeChecker(TimeCheckingInitializationData data, ICloudResponseEvents cloudResponseEvents, IKorvelDateTime clock)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        cloudResponseEvents.ServerTimeUpdated += HandleOffset;
    }

    public event Action<int> OffsetDetected = delegate { };

    public event Action OffsetStopped = delegate { };

    public int GetTimeOffsetInMilliseconds() => timeOffsetMilliseconds;

    /// <summary>One server time, in whole seconds since 1970 (UTC).</summary>
    public void HandleOffset(int serverTick)
    {
        DateTime server = DateTime.UnixEpoch.AddSeconds(serverTick);
        int offset = Saturate((clock.UtcNow - server).TotalMilliseconds);
        int threshold = data.OffsetInMillisecondsToShowWarning;
        if (Magnitude(offset) > threshold) OffsetDetected(offset);
        else if (Magnitude(timeOffsetMilliseconds) > threshold) OffsetStopped();
        timeOffsetMilliseconds = offset;
    }

    /// <summary>Milliseconds truncated toward zero into 32 bits, held at the limits.</summary>
    public static int Saturate(double milliseconds)
    {
        double t = Math.Truncate(milliseconds);
        if (t >= int.MaxValue) return int.MaxValue;
        if (t <= int.MinValue) return int.MinValue;
        return (int)t;
    }

    /// <summary>The size of an offset; the lowest 32-bit value has no positive twin and counts as the highest.</summary>
    public static int Magnitude(int milliseconds) => milliseconds == int.MinValue ? int.MaxValue : Math.Abs(milliseconds);

    /// <summary>"999 ms", "59 s", "5 m", "2 h", "-1 d": the largest whole unit, signed.</summary>
    public static string FormatTime(int milliseconds)
    {
        int a = Magnitude(milliseconds);
        string text = a < 1000 ? a + " ms"
            : a < 60_000 ? a / 1000 + " s"
            : a < 3_600_000 ? a / 60_000 + " m"
            : a < 86_400_000 ? a / 3_600_000 + " h"
            : a / 86_400_000 + " d";
        return milliseconds < 0 ? "-" + text : text;
    }
}

public interface ITimeTravelView
{
    void SetDrawing(bool drawing);

    void SetOffset(int milliseconds);
}

/// <summary>A red "Offset: …" label of 150 × 25 pixels centred on its position, while drawing is on.</summary>
public sealed class SimpleTimeTravelView : ITimeTravelView
{
    public const int LabelWidth = 150;
    public const int LabelHeight = 25;

    private readonly SimpleTimeTravelViewInitializationData data;
    private bool shouldDraw;
    private int offsetInMilliseconds;

    public SimpleTimeTravelView(SimpleTimeTravelViewInitializationData data) => this.data = data ?? throw new ArgumentNullException(nameof(data));

    public bool IsDrawing => shouldDraw;

    public void SetDrawing(bool drawing) => shouldDraw = drawing;

    public void SetOffset(int milliseconds) => offsetInMilliseconds = milliseconds;

    /// <summary>The label's text, or null while it does not show.</summary>
    public string? Label => shouldDraw ? "Offset: " + TimeChecker.FormatTime(offsetInMilliseconds) : null;

    /// <summary>The label's box: left, top, width, height in screen pixels.</summary>
    public (float x, float y, float width, float height) Box =>
        (data.DrawPosition.x - LabelWidth / 2f, data.DrawPosition.y - LabelHeight / 2f, LabelWidth, LabelHeight);
}

/// <summary>Shows the warning on the first offset beyond the threshold, hides it when the clocks agree again.</summary>
public sealed class TimeTravelViewController
{
    private readonly ITimeTravelView view;
    private readonly ITimeChecker checker;
    private bool isDrawing;

    public TimeTravelViewController(ITimeTravelView view, ITimeChecker checker)
    {
        this.view = view ?? throw new ArgumentNullException(nameof(view));
        this.checker = checker ?? throw new ArgumentNullException(nameof(checker));
    }

    public void Register()
    {
        checker.OffsetDetected += OnOffsetDetected;
        checker.OffsetStopped += OnOffsetStopped;
    }

    private void OnOffsetDetected(int milliseconds)
    {
        if (isDrawing) return;
        view.SetOffset(milliseconds);
        view.SetDrawing(true);
        isDrawing = true;
    }

    private void OnOffsetStopped()
    {
        if (!isDrawing) return;
        view.SetDrawing(false);
        isDrawing = false;
    }
}

/// <summary>The client tools' build result; each field is published under its type.</summary>
public sealed class DebuggingToolsClientSystem : ISystem
{
    public IKorvelDateTime korvelDateTime;
    public ITimeTravelView timeTravelView;
    public TimeCheckingInitializationData timeCheckingInitializationData;

    public DebuggingToolsClientSystem(IKorvelDateTime korvelDateTime, ITimeTravelView timeTravelView, TimeCheckingInitializationData timeCheckingInitializationData)
    {
        this.korvelDateTime = korvelDateTime;
        this.timeTravelView = timeTravelView;
        this.timeCheckingInitializationData = timeCheckingInitializationData;
    }
}

/// <summary>The device clock, the warning label near the top right and a warning threshold of one minute.</summary>
public sealed class DebuggingToolsClientSystemBuilder : ISystemBuilder
{
    public const int WarningThresholdMilliseconds = 60_000;

    /// <summary>The screen width the label's position is taken from.</summary>
    public static Func<float> ScreenWidth = static () => Engine.App.Screen.Width;

    public ISystem Build()
    {
        var view = new SimpleTimeTravelView(new SimpleTimeTravelViewInitializationData
        {
            DrawPosition = new Engine.Mathematics.Vector2(ScreenWidth() / 1.5f, 25f),
        });
        return new DebuggingToolsClientSystem(new KorvelDateTime(), view,
            new TimeCheckingInitializationData { OffsetInMillisecondsToShowWarning = WarningThresholdMilliseconds });
    }

    public Type GetSystemType() => typeof(DebuggingToolsClientSystem);
}

/// <summary>Takes what a time checker would need and creates nothing: the game shows no time warning.</summary>
public sealed class DebuggingToolsSystemBuilder : ISystemBuilder
{
    public sealed class EmptySystem : ISystem { }

    public DebuggingToolsSystemBuilder(TimeCheckingInitializationData data, ICloudResponseEvents cloudResponseEvents,
        IKorvelDateTime clock, ITimeTravelView view) { }

    public ISystem Build() => new EmptySystem();

    public Type GetSystemType() => typeof(EmptySystem);
}
