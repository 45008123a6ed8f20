// Which animation the hot streak's coffee jug plays, wherever the streak is shown.
using System;
using System.Globalization;
using Engine.Skeletal;

namespace KorvelModules.PuzzleGame.HotStreak;

/// <summary>
/// The jug fills one step per win up to the last tier's wins and stays full past it; with no win
/// (or no tiers) it only steams. One rule for the map button, the progress view and the level
/// start view's pot.
/// </summary>
public static class HotStreakJug
{
    public const string SmokeString = "Smoke";
    public const string JugFillingString = "Jug_Filling_";
    public const string IdleSuffix = "_Idle";

    // The names for the fillings a jug has, made once.
    private static readonly string[] fillings = MakeFillings(32);

    public static string AnimationName(int progress, int maxWins)
    {
        int shown = Math.Min(progress, maxWins);
        if (shown < 1) return SmokeString;
        return shown < fillings.Length ? fillings[shown] : JugFillingString + shown.ToString(CultureInfo.InvariantCulture);
    }

    public static bool IsFilling(string name) => !string.Equals(name, SmokeString, StringComparison.Ordinal);

    /// <summary>Sets the jug's animation once on track 0, when the skeleton has one of that name.</summary>
    public static void Play(SkeletonAnimation? skeleton, string name, bool loop)
    {
        if (skeleton != null && skeleton.HasAnimation(name)) skeleton.PlayAnimation(0, name, loop, true);
    }

    private static string[] MakeFillings(int count)
    {
        var names = new string[count];
        for (int i = 1; i < count; i++) names[i] = JugFillingString + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
