// Plays the shipped main levels (gate quests included) a number of times with the player bot, each
// run with its own seed, and prints per level the win rate, the moves used and percentiles of the
// session's level points. With --write-stars it also sets the star thresholds the level tool
// writes from those points.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Engine.Content;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Proxy;

internal static class Program
{
    private const string Usage =
        "usage: LevelBot [--runs N] [--seed S] [--iterations I] [--levels FROM-TO] [--losses] [--write-stars]\n" +
        "  --levels     human level numbers (gate quests are played with the level before them)\n" +
        "  --losses     print the goals left of every lost run\n" +
        "  --write-stars  store star thresholds from the points in " + StarThresholdFile.RelativePath;

    private const int DefaultSeed = 20261226;

    private static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int runs = 10, seed = DefaultSeed, iterations = 3, from = 1, to = int.MaxValue;
        bool losses = false, writeStars = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--losses": losses = true; continue;
                    case "--write-stars": writeStars = true; continue;
                }
                string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(args[i] + " needs a value.");
                switch (args[i])
                {
                    case "--runs": runs = Positive(value, "--runs"); i++; break;
                    case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                    case "--iterations": iterations = Positive(value, "--iterations"); i++; break;
                    case "--levels":
                        string[] range = value.Split('-');
                        from = int.Parse(range[0], CultureInfo.InvariantCulture);
                        to = int.Parse(range[^1], CultureInfo.InvariantCulture);
                        if (from < 1 || to < from) throw new ArgumentException("--levels wants FROM-TO with 1 <= FROM <= TO.");
                        i++;
                        break;
                    default: throw new ArgumentException("Unknown option " + args[i] + ".");
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string resources = ContentLocator.FindResourcesRoot();
        Engine.Templates.ComponentTypes.RegisterAssembly(typeof(PlayerBot).Assembly);
        Console.WriteLine("level            type             valid  wins  moves(avg/max of)  points p10 / p50 / p90   stars now        from play");
        var stars = new SortedDictionary<string, int[]>(StringComparer.Ordinal);
        int invalid = 0;
        using (var play = new HeadlessLevelPlay(resources))
        {
            List<(string name, int human)> levels = ListLevels(resources, from, to);
            if (levels.Count == 0)
            {
                Console.Error.WriteLine("No shipped level in " + from + "-" + to + ".");
                return 2;
            }
            foreach ((string name, int human) in levels)
            {
                LevelSummary summary = PlayLevel(play, name, runs, seed, iterations, losses);
                invalid += summary.Valid ? 0 : 1;
                if (summary.Stars != null) stars[name] = summary.Stars;
            }
        }
        if (writeStars)
        {
            string file = StarThresholdFile.PathIn(resources);
            StarThresholdFile.Merge(file, stars);
            Console.WriteLine("Star thresholds of " + stars.Count + " levels written to " + file + "; run tools/LevelGen to put them into the levels.");
        }
        return invalid == 0 ? 0 : 1;
    }

    private sealed record LevelSummary(bool Valid, int[]? Stars);

    private static LevelSummary PlayLevel(HeadlessLevelPlay play, string name, int runs, int seed, int iterations, bool losses)
    {
        var all = new List<int>();
        var won = new List<int>();
        var moves = new List<int>();
        int wins = 0;
        string type = "?", starsNow = "", valid = "?";
        bool isValid = true;
        int moveLimit = 0;
        for (int run = 0; run < runs; run++)
        {
            LevelProxy proxy = HeadlessLevelPlay.FindMainLevel(name);
            var asset = (LevelAsset)proxy.LevelAsset;
            if (run == 0)
            {
                type = asset.levelType.ToString();
                starsNow = string.Join("/", asset.starThresholds);
                moveLimit = asset.moves;
                List<string> errors = new LevelValidator(asset, name, play.Pieces).ValidateAll().errorList;
                errors.AddRange(LevelSetCheck.CheckLevel(asset, proxy.LevelMetaData, proxy.LevelStub.starThresholds, play.Pieces));
                isValid = errors.Count == 0;
                valid = isValid ? "yes" : errors.Count + " err";
                foreach (string error in errors) Console.Error.WriteLine(name + ": " + error.Trim());
            }
            LevelPlayOutcome outcome = play.Play(proxy, SeedOf(seed, name, run), iterations);
            all.Add(outcome.LevelPoints);
            moves.Add(outcome.MovesUsed);
            if (outcome.Won)
            {
                wins++;
                won.Add(outcome.LevelPoints);
            }
            else if (losses)
            {
                Console.Error.WriteLine(name + " run " + run + ": " + outcome.EndState + ", left: " + outcome.GoalsLeft
                    + (outcome.Messages.Count > 0 ? " (" + outcome.Messages[^1] + ")" : string.Empty));
            }
        }
        all.Sort();
        int total = 0, max = 0;
        foreach (int m in moves) { total += m; max = Math.Max(max, m); }
        int[]? fromPlay = BotStatistics.StarThresholds(won, all);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-16} {1,-16} {2,-6} {3,3}%  {4,6:0.0} / {5,3} of {6,-3} {7,8} / {8,6} / {9,6}   {10,-16} {11}",
            name, type, valid, wins * 100 / Math.Max(1, runs), (double)total / Math.Max(1, moves.Count), max, moveLimit,
            BotStatistics.Percentile(all, 10), BotStatistics.Percentile(all, 50), BotStatistics.Percentile(all, 90),
            starsNow, fromPlay == null ? "-" : string.Join("/", fromPlay)));
        return new LevelSummary(isValid, fromPlay);
    }

    /// <summary>A seed per level and run that does not change when levels are added before it.</summary>
    private static int SeedOf(int seed, string name, int run)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return unchecked(seed + (int)hash + run * 7919);
    }

    /// <summary>The main levels with human numbers in range; gate quests go with the level before their gate.</summary>
    private static List<(string, int)> ListLevels(string resources, int from, int to)
    {
        var list = new List<(string, int)>();
        int human = 0;
        foreach (LevelProxy level in HeadlessLevelPlay.MainLevels())
        {
            if (level.IndexPath.Length == 1) human = level.HumanNumber;
            if (human >= from && human <= to) list.Add((level.LevelAssetName, human));
        }
        return list;
    }

    private static int Positive(string value, string option)
    {
        int n = int.Parse(value, CultureInfo.InvariantCulture);
        return n > 0 ? n : throw new ArgumentException(option + " wants a number above 0.");
    }
}
