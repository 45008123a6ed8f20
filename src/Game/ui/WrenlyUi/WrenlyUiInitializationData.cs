// Start-up data of the UI framework, handed over by the boot.
using System;

namespace KorvelModules.WrenlyUi;

/// <summary>
/// How labels translate their keys, whether view actions are recorded for crash reports, how
/// many view actions may queue, and the alpha of the dimming quad behind dialogs.
/// </summary>
public sealed class WrenlyUiInitializationData
{
    public WrenlyUiInitializationData(Func<string, string> localizationFunction, bool recordDebugData, int actionQueueSize, float backQuadAlpha)
    {
        this.localizationFunction = localizationFunction ?? throw new ArgumentNullException(nameof(localizationFunction));
        this.recordDebugData = recordDebugData;
        this.actionQueueSize = actionQueueSize;
        this.backQuadAlpha = backQuadAlpha;
    }

    public readonly Func<string, string> localizationFunction;
    public readonly bool recordDebugData;
    public readonly int actionQueueSize;
    public readonly float backQuadAlpha;
}
