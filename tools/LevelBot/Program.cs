// Plays the shipped main levels (gate quests included), or with --map Tournament or Daily the ticket
// tournament's or the daily quest's levels, a number of times with the player bot, each
// run with its own seed, and prints per level the win rate, the moves used and percentiles of the
// final points (the end-of-level bonus included), then the same figures per level type and per
// stretch of ten levels. With --write-stars it also sets the star thresholds the level tool writes
// from those points; with --moves-needed it plays without a move limit and prints how many moves
// the wins took, which is what a level's moves are tuned by.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Tools.Shared;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Proxy;

/// <summary>
/// Main reads the options, lists the chosen levels and hands each to PlayLevel, or to MovesNeeded
/// when only the move counts are wanted. PlayLevel returns a LevelSummary, from which Main collects
/// star thresholds, counts failed levels and prints the group tables. The static fields
/// tournamentLevels and otherMap choose the map for ListLevels and Find, so they must be set before
/// either is called; progress is shared the same way and is null outside the level loop. The exit
/// code is 2 for bad options or an empty level range, 1 when a level failed its checks, else 0.
/// </summary>
internal static class Program
{
    private const string Usage =
        "usage: LevelBot [--map Main|Tournament|Daily|TreasureHunt|OneLifeChallenge] [--runs N] [--seed S] [--iterations I] [--levels FROM-TO] [--losses] [--best] [--write-stars | --moves-needed]\n" +
        "  --map           the main map (default), the ticket tournament's or the daily quest's levels\n" +
        "  --levels        human level numbers (gate quests are played with the level before them; a tournament level's is its place in the database)\n" +
        "  --losses        print the goals left of every lost run\n" +
        "  --best          print each level's best won play and how many times its three-star score it is (the game service's score bound is set from these)\n" +
        "  --write-stars   store star thresholds from the final points in " + StarThresholdFile.RelativePath + "\n" +
        "  --moves-needed  play without a move limit and print percentiles of the moves the wins took";

    /// <summary>
    /// A constant, so that plays without --seed get the same seeds from SeedOf each time and their
    /// figures can be compared.
    /// </summary>
    private const int DefaultSeed = 20261226;

    /// <summary>
    /// Main levels up to this number are a new player's first: their stars are set from a
    /// beginner's plays (chains of three) instead of the bot's, so that a new player's win shows
    /// two stars or three.
    /// </summary>
    private const int BeginnerLevels = 2;

    /// <summary>
    /// Main levels up to this number must be gentle: a player who only ever links three wins each
    /// at least half the time. Their table row shows that player's win rate too.
    /// </summary>
    public const int GentleLevels = 10;

    /// <summary>The move limit of a play with --moves-needed.</summary>
    private const int UnlimitedMoves = 150;

    private static int Main(string[] args)
    {
        // The first setting covers threads started later, the second this one; together they keep
        // the decimal point the same in the output on any machine.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int runs = 10, seed = DefaultSeed, iterations = 3, from = 1, to = int.MaxValue;
        string map = "Main";
        bool losses = false, best = false, writeStars = false, movesNeeded = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Flags without a value are taken first and skip the rest of the loop, so that a
                // flag may stand last without the check for a value below refusing it.
                switch (args[i])
                {
                    case "--losses": losses = true; continue;
                    case "--best": best = true; continue;
                    case "--write-stars": writeStars = true; continue;
                    case "--moves-needed": movesNeeded = true; continue;
                }
                // This only looks ahead; each option that uses the value steps over it with its
                // own i++.
                string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(args[i] + " needs a value.");
                switch (args[i])
                {
                    case "--runs": runs = Positive(value, "--runs"); i++; break;
                    case "--map":
                        map = value is "Main" or "Tournament" or "Daily" or "TreasureHunt" or "OneLifeChallenge" ? value
                            : throw new ArgumentException("--map wants Main, Tournament, Daily, TreasureHunt or OneLifeChallenge.");
                        i++;
                        break;
                    case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                    case "--iterations": iterations = Positive(value, "--iterations"); i++; break;
                    case "--levels":
                        // "5-9" gives 5 and 9; a lone "7" is both first and last part, so it means
                        // level 7 only. A part that is no number throws FormatException, which
                        // ends in the usage text.
                        string[] range = value.Split('-');
                        from = int.Parse(range[0], CultureInfo.InvariantCulture);
                        to = int.Parse(range[^1], CultureInfo.InvariantCulture);
                        if (from < 1 || to < from) throw new ArgumentException("--levels wants FROM-TO with 1 <= FROM <= TO.");
                        i++;
                        break;
                    default: throw new ArgumentException("Unknown option " + args[i] + ".");
                }
            }
            // A --moves-needed run returns no summaries, so there would be no thresholds to write.
            if (writeStars && movesNeeded) throw new ArgumentException("--write-stars and --moves-needed do not go together.");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        string resources = ContentLocator.FindResourcesRoot();
        Engine.Templates.ComponentTypes.RegisterAssembly(typeof(PlayerBot).Assembly);
        Console.WriteLine(movesNeeded
            ? "level            type             wins  moves the wins took p50 / p65 / p80 / p95   moves now        every win's moves"
            : "level            type             valid  wins  by 3s  moves(avg/max of) used  last p50  final p20 / p40 / p75    stars now         from play          median/p85 win");
        var stars = new SortedDictionary<string, StarThresholdEntry>(StringComparer.Ordinal);
        var summaries = new List<LevelSummary>();
        int invalid = 0;
        using (var play = new HeadlessLevelPlay(resources))
        {
            // True for each map but the main one, not just the tournament; otherMap then tells
            // which. Both must be set before ListLevels, which reads them.
            tournamentLevels = map != "Main";
            otherMap = map;
            List<(string name, int human)> levels = ListLevels(from, to);
            if (levels.Count == 0)
            {
                Console.Error.WriteLine("No shipped level in " + from + "-" + to + ".");
                return 2;
            }
            using (progress = new TerminalProgress("levels", levels.Count))
            {
                foreach ((string name, int human) in levels)
                {
                    if (movesNeeded)
                    {
                        MovesNeeded(play, name, runs, seed, iterations);
                    }
                    else
                    {
                        LevelSummary summary = PlayLevel(play, name, human, runs, seed, iterations, losses, best);
                        summaries.Add(summary);
                        // A failed level does not stop the run: it is counted here and shows in
                        // the exit code at the end.
                        invalid += summary.Valid ? 0 : 1;
                        // A level whose plays gave no thresholds is left out of what is written.
                        if (summary.Stars != null) stars[name] = new StarThresholdEntry(summary.Stars, summary.PlayHash);
                    }
                    progress.Step(name);
                }
            }
            // The using has disposed the display by now; clearing the field turns later progress?.
            // calls into nothing instead of calls on a disposed object.
            progress = null;
        }
        if (!movesNeeded)
        {
            PrintGroups(summaries);
        }
        if (writeStars)
        {
            string file = StarThresholdFile.PathIn(resources);
            StarThresholdFile.Merge(file, stars);
            Console.WriteLine("Star thresholds of " + stars.Count + " levels written to " + file + "; run tools/LevelGen to put them into the levels.");
        }
        // Only PlayLevel checks levels, so a --moves-needed run that gets here ends in 0.
        return invalid == 0 ? 0 : 1;
    }

    /// <summary>
    /// MovesUsed is the average per run and MovesShare that average over the move limit, NaN for a
    /// level without one. Human is the number the level was listed under, for a gate quest that of
    /// the level before it. Stars is null when no thresholds came from the plays.
    /// </summary>
    private sealed record LevelSummary(string Name, int Human, string Type, bool Valid, int Runs, int Wins, double MovesUsed,
        double MovesShare, int[]? Stars, string PlayHash);

    /// <summary>
    /// Checks the level's content, plays it with the bot and prints its table row. Content errors
    /// are printed and make the level invalid, but it is still played, so its figures are there
    /// too. The first main levels get a second round of plays with chains of three, which can fail
    /// the level and, for the very first, replace the bot's thresholds.
    /// </summary>
    private static LevelSummary PlayLevel(HeadlessLevelPlay play, string name, int human, int runs, int seed, int iterations, bool losses, bool best)
    {
        var lastMove = new List<int>();
        var final = new List<int>();
        var won = new List<int>();
        int wins = 0, movesTotal = 0, movesMax = 0;
        LevelProxy first = Find(name);
        var asset = (LevelAsset)first.LevelAsset;
        string type = asset.levelType.ToString();
        // Cloned so that the "stars now" column and the comparisons below keep the thresholds as
        // they were before the plays.
        int[] starsNow = (int[])asset.starThresholds.Clone();
        int moveLimit = 0;
        string playHash = LevelContentWriter.ComputePlayHash(asset);
        List<string> errors = new LevelValidator(asset, name, play.Pieces).ValidateAll().errorList;
        errors.AddRange(LevelSetCheck.CheckLevel(asset, first.LevelMetaData, first.LevelStub.starThresholds, play.Pieces));
        bool isValid = errors.Count == 0;
        // The progress text is cleared before other output, here and below, so that the two do not
        // mix on one terminal line.
        if (errors.Count > 0) progress?.Clear();
        foreach (string error in errors) Console.Error.WriteLine(name + ": " + error.Trim());
        for (int run = 0; run < runs; run++)
        {
            progress?.Show(RunText(name, run, runs));
            // Each run looks the level up again and has its own seed, made from the level's name
            // and the run's index.
            LevelPlayOutcome outcome = play.Play(Find(name), SeedOf(seed, name, run), iterations);
            lastMove.Add(outcome.LevelPoints);
            final.Add(outcome.FinalPoints);
            movesTotal += outcome.MovesUsed;
            // The limit comes from the play's outcome, not from the asset; the last run's value is
            // kept.
            moveLimit = outcome.MoveLimit;
            movesMax = Math.Max(movesMax, outcome.MovesUsed);
            if (outcome.Won)
            {
                wins++;
                won.Add(outcome.FinalPoints);
            }
            else if (losses)
            {
                // The run printed here counts from 0, as SeedOf takes it, while the progress text
                // counts from 1.
                progress?.Clear();
                Console.Error.WriteLine(name + " run " + run + ": " + outcome.EndState + ", left: " + outcome.GoalsLeft
                    + (outcome.Messages.Count > 0 ? " (" + outcome.Messages[^1] + ")" : string.Empty));
            }
        }
        lastMove.Sort();
        // Sorted ascending, so that the last entry is the best won play, which --best prints.
        won.Sort();
        if (best && won.Count > 0)
        {
            // A best win of 45000 against a three-star threshold of 30000 prints 1.50. The lower
            // bound of 1 keeps a threshold of 0 from being a divisor.
            progress?.Clear();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} best won play {1,8} = {2:0.00} x its three stars ({3})",
                name, won[^1], (double)won[^1] / Math.Max(1, starsNow[^1]), starsNow[^1]));
        }
        int[]? fromPlay = BotStatistics.StarThresholds(won, final);
        string byThrees = "-";
        // Gate quests carry the number of the level before them, so the number alone would let
        // them in; the index path of length 1 keeps them out. Other maps number levels by place
        // and are not held to this rule.
        if (human <= GentleLevels && first.IndexPath.Length == 1 && !tournamentLevels)
        {
            var beginnerWon = new List<int>();
            var beginnerAll = new List<int>();
            for (int run = 0; run < runs; run++)
            {
                progress?.Show(RunText(name, run, runs) + ", chains of three");
                // The seeds are those of the bot's own runs above, so the two win rates come from
                // the same set of seeds.
                LevelPlayOutcome outcome = play.Play(Find(name), SeedOf(seed, name, run), iterations, chainsOfThree: true);
                beginnerAll.Add(outcome.FinalPoints);
                if (outcome.Won) beginnerWon.Add(outcome.FinalPoints);
            }
            byThrees = (beginnerWon.Count * 100 / runs).ToString(CultureInfo.InvariantCulture) + "%";
            // Doubling the wins avoids rounding: 5 wins of 10 pass, 4 of 10 fail, and 1 of 3 fails
            // since 2 is less than 3.
            if (beginnerWon.Count * 2 < runs)
            {
                Console.Error.WriteLine(name + ": a player linking only three wins " + byThrees + " of the plays; the first " + GentleLevels + " levels need half.");
                // The errors list stays as it is, which is how the row below tells "steep" (no
                // content errors, too few wins) from a count of errors.
                isValid = false;
            }
            if (human <= BeginnerLevels)
            {
                fromPlay = BotStatistics.StarThresholds(beginnerWon, beginnerAll, BotStatistics.BeginnerStarPercentiles);
            }
        }
        // For example, 183 moves over 10 runs average 18.3, and with a limit of 25 the share is
        // printed as 73%.
        double movesUsed = (double)movesTotal / runs;
        // A level without a move limit has no share of its moves to tell.
        double share = moveLimit > 0 ? movesUsed / moveLimit : double.NaN;
        // The stars that a median win and a win at the 85th percentile earn under the present
        // thresholds, not under those from these plays.
        string winsStars = won.Count == 0 ? "-"
            : StarsOf(BotStatistics.Percentile(won, 50), starsNow) + " / " + StarsOf(BotStatistics.Percentile(won, 85), starsNow);
        progress?.Clear();
        // Argument 15, the chains-of-three rate, is last in the list but printed right after the
        // win rate, so a new column needs its index checked against the header in Main. The
        // final-points percentiles are taken from won plays only, while the last-move median
        // covers lost ones too.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-16} {1,-16} {2,-6} {3,3}%  {15,5}  {4,6:0.0} / {5,3} of {6,-3} {7,4}  {8,8}  {9,9} / {10,6} / {11,6}   {12,-17} {13,-18} {14}",
            name, type, isValid ? "yes" : errors.Count == 0 ? "steep" : errors.Count + " err", wins * 100 / runs, movesUsed, movesMax, moveLimit > 0 ? moveLimit.ToString(CultureInfo.InvariantCulture) : "-",
            double.IsNaN(share) ? "-" : (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
            BotStatistics.Percentile(lastMove, 50), BotStatistics.Percentile(won, 20), BotStatistics.Percentile(won, 40),
            BotStatistics.Percentile(won, 75), string.Join("/", starsNow), fromPlay == null ? "-" : string.Join("/", fromPlay), winsStars, byThrees));
        return new LevelSummary(name, human, type, isValid, runs, wins, movesUsed, share, fromPlay, playHash);
    }

    /// <summary>The stars those points earn under those thresholds.</summary>
    private static int StarsOf(int points, int[] thresholds)
    {
        // Counts the thresholds reached, so their order does not matter: 2000 points under
        // 1000/2000/3000 give 2, as equal is enough.
        int stars = 0;
        foreach (int threshold in thresholds) stars += points >= threshold ? 1 : 0;
        return stars;
    }

    /// <summary>Win rate and the share of the moves used, by level type and by stretch of ten levels (gate quests with the level before them).</summary>
    private static void PrintGroups(List<LevelSummary> summaries)
    {
        if (summaries.Count == 0) return;
        var byType = new SortedDictionary<string, List<LevelSummary>>(StringComparer.Ordinal);
        var byStretch = new SortedDictionary<int, List<LevelSummary>>();
        foreach (LevelSummary s in summaries)
        {
            Add(byType, s.Type, s);
            // Levels 1 to 10 get key 0 and 11 to 20 key 1; the label below turns the key back into
            // "1-10" or "11-20". Taking 1 off first keeps level 10 in the first stretch.
            Add(byStretch, (Math.Max(1, s.Human) - 1) / 10, s);
        }
        Console.WriteLine();
        Console.WriteLine("level type        levels  win rate  moves used");
        foreach (KeyValuePair<string, List<LevelSummary>> group in byType) PrintGroup(group.Key, group.Value);
        Console.WriteLine();
        Console.WriteLine("levels            levels  win rate  moves used  lowest win rate");
        foreach (KeyValuePair<int, List<LevelSummary>> group in byStretch)
        {
            LevelSummary lowest = group.Value[0];
            // Compares wins/runs by cross-multiplying, without rounding: 3 of 10 is below 2 of 5
            // because 3*5 is less than 2*10. On a tie the earlier level stays.
            foreach (LevelSummary s in group.Value) if (s.Wins * lowest.Runs < lowest.Wins * s.Runs) lowest = s;
            PrintGroup((group.Key * 10 + 1) + "-" + (group.Key * 10 + 10), group.Value,
                "  " + lowest.Name + " " + (lowest.Wins * 100 / lowest.Runs) + "%");
        }
    }

    private static void PrintGroup(string label, List<LevelSummary> levels, string tail = "")
    {
        // Averages the levels' own rates, so each level weighs the same. Levels without a move
        // limit count for the win rate but not for the moves: shares of 0.6, 0.8 and NaN give 70%.
        // The list is never empty, as Add makes a group only to put a level in it.
        double winRate = 0, used = 0;
        int limited = 0;
        foreach (LevelSummary s in levels)
        {
            winRate += (double)s.Wins / s.Runs;
            if (double.IsNaN(s.MovesShare)) continue;
            used += s.MovesShare;
            limited++;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-17} {1,6}  {2,7:0}%  {3,10}{4}",
            label, levels.Count, winRate * 100 / levels.Count, limited == 0 ? "-" : (used * 100 / limited).ToString("0", CultureInfo.InvariantCulture) + "%", tail));
    }

    private static void Add<TKey>(SortedDictionary<TKey, List<LevelSummary>> groups, TKey key, LevelSummary summary) where TKey : notnull
    {
        if (!groups.TryGetValue(key, out List<LevelSummary>? list)) groups[key] = list = new List<LevelSummary>();
        list.Add(summary);
    }

    /// <summary>Plays the level with a move limit it never reaches and prints how many moves its wins took.</summary>
    private static void MovesNeeded(HeadlessLevelPlay play, string name, int runs, int seed, int iterations)
    {
        var asset = (LevelAsset)Find(name).LevelAsset;
        // Read before the loop overwrites them: the finally block puts these values back, and the
        // row prints them as "moves now".
        int moves = asset.moves, hardMoves = asset.hardLevelParameters.moves;
        var needed = new List<int>();
        try
        {
            for (int run = 0; run < runs; run++)
            {
                LevelProxy proxy = Find(name);
                var level = (LevelAsset)proxy.LevelAsset;
                // Set again in each run because the level is looked up anew each time. The hard
                // limit is raised only where the level has one; 0 is left alone.
                level.moves = UnlimitedMoves;
                if (hardMoves > 0) level.hardLevelParameters.moves = UnlimitedMoves;
                progress?.Show(RunText(name, run, runs));
                LevelPlayOutcome outcome = play.Play(proxy, SeedOf(seed, name, run), iterations);
                // Lost runs add nothing, so the percentiles describe wins only; 8 wins in 10 runs
                // print as 80% with eight numbers.
                if (outcome.Won) needed.Add(outcome.MovesUsed);
            }
        }
        finally
        {
            // Runs even when a play throws, so that the raised limits do not stay on the asset for
            // whatever reads it next.
            var level = (LevelAsset)Find(name).LevelAsset;
            level.moves = moves;
            level.hardLevelParameters.moves = hardMoves;
        }
        needed.Sort();
        progress?.Clear();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} {1,-16} {2,3}%  {3,23} / {4,3} / {5,3} / {6,3}   {7,-16} {8}",
            name, asset.levelType, needed.Count * 100 / runs, BotStatistics.Percentile(needed, 50), BotStatistics.Percentile(needed, 65),
            BotStatistics.Percentile(needed, 80), BotStatistics.Percentile(needed, 95),
            hardMoves > 0 ? moves + " (hard " + hardMoves + ")" : moves.ToString(CultureInfo.InvariantCulture), string.Join(",", needed)));
    }

    private static string RunText(string name, int run, int runs) =>
        name + " run " + (run + 1).ToString(CultureInfo.InvariantCulture) + "/" + runs.ToString(CultureInfo.InvariantCulture);

    /// <summary>A seed per level and run that does not change when levels are added before it.</summary>
    public static int SeedOf(int seed, string name, int run)
    {
        // The 32-bit FNV-1a hash, taken over the name's chars. string.GetHashCode would not do,
        // since .NET varies it from process to process and the same --seed would then give other
        // plays.
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        // Runs of one level lie 7919 apart: run 0 has the level's base seed, run 2 that plus
        // 15838. The sum may pass the int range and wraps on purpose.
        return unchecked(seed + (int)hash + run * 7919);
    }

    /// <summary>The tournament's levels are played instead of the main map's.</summary>
    private static bool tournamentLevels;

    /// <summary>The count of levels played, shown on the terminal while the bot runs; null between runs.</summary>
    private static TerminalProgress? progress;

    /// <summary>The map whose levels are played when they are not the main map's: "Tournament" or "Daily".</summary>
    private static string otherMap = "Tournament";

    /// <summary>The tournament's levels in database order.</summary>
    private static List<LevelProxy> TournamentLevels()
    {
        // Serves each map but the main one. The event rows nest their levels in groups and go to
        // EventRowLevels; the tournament and daily databases are flat lists read by index. A
        // database that does not load throws, and Main's catch around the options does not cover
        // that, so the program ends.
        var collection = KorvelModules.Foundation.ManagerRepository.Get<Game.Levels.Collection.ILevelDatabaseCollection>();
        if (otherMap is "TreasureHunt" or "OneLifeChallenge") return EventRowLevels(collection);
        Game.Levels.Databases.LevelDatabase database = (otherMap == "Daily"
                ? collection.GetLevelDatabase<Game.LiveEvents.DailyQuestLevelDatabase>(Game.Map.MapIdentifier.Daily)
                : (Game.Levels.Databases.LevelDatabase?)collection.GetLevelDatabase<TournamentLevelDatabase>(Game.Map.MapIdentifier.Tournament))
            ?? throw new InvalidOperationException("The " + otherMap + " level database does not load.");
        var levels = new List<LevelProxy>();
        for (int i = 0; i < database.levelStubs.Count; i++) levels.Add(database.GetLevel(i));
        return levels;
    }

    /// <summary>The event rows' levels in database order, every group walked down to its levels; the hunt's chests are no levels.</summary>
    private static List<LevelProxy> EventRowLevels(Game.Levels.Collection.ILevelDatabaseCollection collection)
    {
        Game.Levels.Databases.LevelDatabase database = (otherMap == "TreasureHunt"
                ? collection.GetLevelDatabase<Game.LiveEvents.TreasureHunt.TreasureHuntLevelDatabase>(Game.Map.MapIdentifier.TreasureHunt)
                : (Game.Levels.Databases.LevelDatabase?)collection.GetLevelDatabase<Game.LiveEvents.OneLifeChallenge.OneLifeChallengeLevelDatabase>(Game.Map.MapIdentifier.OneLifeChallenge))
            ?? throw new InvalidOperationException("The " + otherMap + " level database does not load.");
        var levels = new List<LevelProxy>();
        // Goes depth first, so levels come out in the order of their groups. A child proxy is made
        // for each stub of a group; an asset that is neither a group nor a LevelAsset is passed
        // over.
        void Walk(LevelProxy handle)
        {
            if (handle.LevelAsset is Game.Levels.Databases.ILevelCollection group)
            {
                for (int i = 0; i < group.LevelStubs.Count; i++) Walk(handle.CreateChildProxy(i));
            }
            else if (handle.LevelAsset is LevelAsset)
            {
                levels.Add(handle);
            }
        }
        for (int i = 0; i < database.levelStubs.Count; i++) Walk(new LevelProxy(database, new[] { i }));
        return levels;
    }

    /// <summary>
    /// Main levels are found through HeadlessLevelPlay; for another map the whole list is built
    /// anew on each call and the first level of that name is taken.
    /// </summary>
    private static LevelProxy Find(string name)
    {
        if (!tournamentLevels) return HeadlessLevelPlay.FindMainLevel(name);
        foreach (LevelProxy level in TournamentLevels())
        {
            if (level.LevelAssetName == name) return level;
        }
        throw new ArgumentException("No tournament level is named " + name + ".", nameof(name));
    }

    /// <summary>The main levels with human numbers in range; gate quests go with the level before their gate. Tournament levels count by their place.</summary>
    private static List<(string, int)> ListLevels(int from, int to)
    {
        var list = new List<(string, int)>();
        if (tournamentLevels)
        {
            List<LevelProxy> all = TournamentLevels();
            for (int i = 0; i < all.Count; i++)
            {
                // The place counts from 1, so --levels 3-5 takes indices 2 to 4.
                if (i + 1 >= from && i + 1 <= to) list.Add((all[i].LevelAssetName, i + 1));
            }
            return list;
        }
        int human = 0;
        foreach (LevelProxy level in HeadlessLevelPlay.MainLevels())
        {
            // Only top-level entries move the number on, so a nested gate quest keeps that of the
            // entry before it: --levels 12-12 lists level 12 and the quests that follow it. This
            // relies on MainLevels giving them in map order.
            if (level.IndexPath.Length == 1) human = level.HumanNumber;
            if (human >= from && human <= to) list.Add((level.LevelAssetName, human));
        }
        return list;
    }

    /// <summary>
    /// Zero is refused because the run count is a divisor in the win rates. Text that is no number
    /// throws from int.Parse, and Main answers both cases with the usage text.
    /// </summary>
    private static int Positive(string value, string option)
    {
        int n = int.Parse(value, CultureInfo.InvariantCulture);
        return n > 0 ? n : throw new ArgumentException(option + " wants a number above 0.");
    }
}
