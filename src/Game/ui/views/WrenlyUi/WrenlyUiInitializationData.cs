// What the boot hands the UI framework when it is built.
using System;

namespace KorvelModules.WrenlyUi;

/// <summary>Start-up data of the UI framework; the boot passes key → localized text, true, 20 and 0.75.</summary>
public sealed class WrenlyUiInitializationData
{
    /// <summary>Applied to every label text.</summary>
    public Func<string, string>? localizationFunction;

    /// <summary>Whether the log of the last view actions is recorded for crash reports.</summary>
    public bool recordDebugData;

    /// <summary>How many view actions that log keeps.</summary>
    public int actionQueueSize;

    /// <summary>The opacity to which the backfill behind a blocking view fades.</summary>
    public float backQuadAlpha;

    public WrenlyUiInitializationData(Func<string, string>? localizationFunction, bool recordDebugData, int actionQueueSize, float backQuadAlpha)
    {
        this.localizationFunction = localizationFunction;
        this.recordDebugData = recordDebugData;
        this.actionQueueSize = actionQueueSize;
        this.backQuadAlpha = backQuadAlpha;
    }
}
