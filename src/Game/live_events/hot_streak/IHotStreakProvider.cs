// The game's side of the hot streak: its configuration, the reminder's text and the progress view.
using System;
using System.Collections;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGame.HotStreak;

public interface IHotStreakProvider
{
    HotStreakConfig Config { get; }

    string GetTextForNotification(TimeSpan timeSpan, ActivatedFeatureInstanceData instance);

    /// <summary>Shows the progress view and waits until it closes.</summary>
    IEnumerator ShowProgressViewAndWait();
}
