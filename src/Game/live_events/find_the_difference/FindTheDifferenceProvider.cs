// The game's side of find the difference: its configuration, its texts, the prize view, the way
// back to the map, and the shipped puzzle pictures.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Game.Economy.Rewards.GiveItems;
using Engine.Scene;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Localization;
using KorvelModules.PuzzleGame.FindTheDifference.Data;
using KorvelModules.PuzzleGame.FindTheDifference.UI;

/// <summary>
/// Puzzle ids come from the service; only the ids of the shipped index ("FindTheDifference/Index")
/// are looked up as resources, so an id never names another path.
/// </summary>
public sealed class FindTheDifferenceProvider : IFindTheDifferenceProvider
{
    public const string PuzzleFolder = "FindTheDifference/";
    public const string IndexResource = PuzzleFolder + "Index";
    public const string RewardSource = "Findthedifference";
    public const string RewardVisuals = "GiveItemsFlow/GiveItemsPresent";
    public const string MainMapTrigger = "FindTheDifference";

    private static readonly FindTheDifferenceConfig noConfig = new();
    private readonly IConfigGetter<FindTheDifferenceConfig> configGetter;
    private readonly IUIViewManager? uiViewManager;
    private HashSet<string>? shipped;

    public FindTheDifferenceProvider(IConfigGetter<FindTheDifferenceConfig> configGetter, IUIViewManager? uiViewManager)
    {
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.uiViewManager = uiViewManager;
    }

    /// <summary>The configuration in force; an empty one (switched off) before any arrived.</summary>
    public FindTheDifferenceConfig Config => configGetter.Get() ?? noConfig;

    public void GiveRewards(List<ItemAmount> rewards)
    {
        Korvel.InventoryManager inventory = Korvel.InventoryManager.Instance
            ?? throw new InvalidOperationException("The prize can only be given once the inventory exists.");
        global::CoinsButton.PauseRefreshingCoins(true);
        foreach (ItemAmount item in rewards ?? new List<ItemAmount>())
            if (item != null && item.Amount > 0 && !string.IsNullOrEmpty(item.ItemId)) inventory.Add(item.ItemId, item.Amount, RewardSource, "", "");
    }

    public IEnumerator ShowRewardView(List<ItemAmount> rewards) =>
        GiveItemsFlow.CelebrateGivenItems(rewards ?? new List<ItemAmount>(), L.Get("Find The Difference"), RewardVisuals, "", false);

    public IEnumerator ReturnToMainMap()
    {
        UIViewManager views = uiViewManager as UIViewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");
        views.FadeAndSwitchView<MainMapView>();
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin(MainMapTrigger);
        yield return views.WaitForFadeAndSwitch();
    }

    /// <summary>The ids of the shipped puzzles, read once from the index.</summary>
    public IReadOnlyCollection<string> ShippedPuzzles => shipped ??= ReadIndex();

    public FindTheDifferencePuzzle? GetPuzzleAsset(string? puzzleID)
    {
        if (string.IsNullOrEmpty(puzzleID) || !((HashSet<string>)ShippedPuzzles).Contains(puzzleID)) return null;
        return Resources.Load<SceneObject>(PuzzleFolder + puzzleID)?.GetComponent<FindTheDifferencePuzzle>();
    }

    private static HashSet<string> ReadIndex()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        TextAsset? text = Resources.Load<TextAsset>(IndexResource);
        if (text == null) return ids;
        PuzzleIndex? index = Game.Foundation.Serialization.JsonSerializer.Decode<PuzzleIndex>(text.Text);
        foreach (string id in index?.Puzzles ?? new List<string>())
        {
            if (IsPlainId(id)) ids.Add(id);
        }
        return ids;
    }

    /// <summary>Letters, digits, "_" and "-" only: an id is a file name in the puzzle folder, never a path.</summary>
    public static bool IsPlainId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        }
        return true;
    }

    public string GetLocalisedProgressText(int levelNumber, int numLevels) => Format(L.Get("{0}/{1}"), levelNumber, numLevels);

    public string GetLocalisedInstructionText(int numDifferences) => Format(L.Get("Tap the {0} differences"), numDifferences);

    public string GetLocalisedStartViewText(int numLevels) => Format(L.Get("Complete {0} Find the difference puzzles within the time limit to win a prize"), numLevels);

    public string GetLocalisedFailedViewText(int numPuzzles) => Format(L.Get("Oh no you ran out of time!\nComplete all {0} puzzles to win a prize"), numPuzzles);

    public string GetLocalisedLevelCompleteText(int numDifferences) => Format(L.Get("You found all {0}!"), numDifferences);

    public string GetLocalisedLevelFailedText() => L.Get("OUT OF TIME!");

    private static string Format(string format, int a) => string.Format(CultureInfo.InvariantCulture, format, a);

    private static string Format(string format, int a, int b) => string.Format(CultureInfo.InvariantCulture, format, a, b);

    /// <summary>The shipped index: the puzzle ids, in the order the art tool draws them.</summary>
    public sealed class PuzzleIndex
    {
        [Game.Foundation.Serialization.JsonSerializable("Puzzles")]
        public List<string> Puzzles { get; set; } = new();
    }
}
