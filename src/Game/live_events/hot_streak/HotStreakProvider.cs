// The game's side of the hot streak: its configuration, the reminder's text and the progress view.
using System;
using System.Collections;
using System.Globalization;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.PuzzleGame.HotStreak.UI;

namespace KorvelModules.PuzzleGame.HotStreak;

public sealed class HotStreakProvider : IHotStreakProvider
{
    private static readonly HotStreakConfig noConfig = new();
    private readonly IConfigGetter<HotStreakConfig> configGetter;
    private readonly IUIViewManager? uiViewManager;

    public HotStreakProvider(IConfigGetter<HotStreakConfig> configGetter, IUIViewManager? uiViewManager)
    {
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.uiViewManager = uiViewManager;
    }

    /// <summary>The configuration in force; an empty one (switched off) before any arrived.</summary>
    public HotStreakConfig Config => configGetter.Get() ?? noConfig;

    /// <summary>The reminder's text with the total hours left: 26 hours read "26", not the hours of a day.</summary>
    public string GetTextForNotification(TimeSpan timeSpan, ActivatedFeatureInstanceData instance) =>
        string.Format(CultureInfo.InvariantCulture, L.Get("Only {0} hours left till Hot Streaks fizzles out!"), ((int)Math.Floor(timeSpan.TotalHours)).ToString(CultureInfo.InvariantCulture));

    public IEnumerator ShowProgressViewAndWait()
    {
        IUIViewManager views = uiViewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");
        yield return views.ShowView<TBHotStreakProgressView>().WaitForClose();
    }
}
