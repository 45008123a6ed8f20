// The texts of the level screens: translated when the game has its translations.
using Game.Levels.Assets;
using KorvelModules.Localization;

/// <summary>Texts the level screens show, in the player's language when one is loaded.</summary>
public static class LevelTexts
{
    /// <summary>The text in the player's language, or as it stands without translations.</summary>
    public static string Get(string source) => L.HasRuntime ? L.Get(source) : source;

    /// <summary>What a level of the type asks of the player: the goals registry's text, these when it has none.</summary>
    public static string GoalText(LevelAsset.LevelType type)
    {
        string registered = global::Database.GoalsDatabase.GetTextForGoalType(type);
        return registered.Length > 0 ? registered : BuiltInGoalText(type);
    }

    private static string BuiltInGoalText(LevelAsset.LevelType type) => type switch
    {
        LevelAsset.LevelType.Boss => Get("Defeat the boss!"),
        LevelAsset.LevelType.CollectMilk => Get("Collect all the milk!"),
        LevelAsset.LevelType.CollectMinions => Get("Free all the minions!"),
        LevelAsset.LevelType.StealCookies => Get("Win the cookies back!"),
        LevelAsset.LevelType.ClearWaffle => Get("Clear all the waffles!"),
        LevelAsset.LevelType.CollectAnyCookie => Get("Collect the cookies!"),
        _ => Get("Serve all the customers!"),
    };
}
