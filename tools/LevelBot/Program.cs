// Plays every shipped main level a number of times with the player bot, each run with its own
// seed, and prints per level the win rate, the moves used and percentiles of the level points.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Game.BoardModel;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Content;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;

internal static class Program
{
    private const string Usage = "usage: LevelBot [--runs N] [--seed S] [--iterations I] [--levels FROM-TO]";

    private static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int runs = 10, seed = BoardHarness.DefaultSeed, iterations = 1, from = 0, to = 31;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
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
                        if (from < 0 || to < from) throw new ArgumentException("--levels wants FROM-TO with 0 <= FROM <= TO.");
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

        Engine.Templates.ComponentTypes.RegisterAssembly(typeof(PlayerBot).Assembly);
        Console.WriteLine("level          type            valid  wins  moves(avg/max)  points p10 / p50 / p90   stars");
        int failures = 0;
        for (int index = from; index <= to; index++)
        {
            var points = new List<int>();
            var movesUsed = new List<int>();
            int wins = 0;
            string name = "?", type = "?", stars = "", valid = "";
            bool any = false;
            for (int run = 0; run < runs; run++)
            {
                using var harness = new BoardHarness(seed + index * 104729 + run * 7919);
                ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
                harness.World.Pieces = PieceDatabase.LoadFromResources();
                TileElementTypes.Reset();
                // The HUDs play sounds; a headless run has the game's sound manager, with no device behind it.
                Game.Services.Audio.MusicManager.CreateInstance(new Engine.Scene.SceneObject("Audio").Transform);
                harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
                LevelProxy proxy;
                try
                {
                    proxy = LevelFixtures.MainProxy(index);
                }
                catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidOperationException)
                {
                    break;
                }
                if (proxy.LevelAsset is not LevelAsset asset)
                {
                    break;
                }
                any = true;
                if (run == 0)
                {
                    name = proxy.LevelAssetName;
                    type = asset.levelType.ToString();
                    stars = string.Join("/", asset.starThresholds);
                    var errors = new LevelValidator(asset, name, harness.World.Pieces).ValidateAll().errorList;
                    valid = errors.Count == 0 ? "yes" : errors.Count + " err";
                    foreach (string error in errors) Console.Error.WriteLine(name + ": " + error.Trim());
                    if (errors.Count > 0) failures++;
                }
                harness.Start(proxy);
                int moves = harness.Session.MovesLeft;
                var bot = new PlayerBot(harness.Game, iterations, harness.Random);
                LevelSession session = harness.Session;
                for (int move = 0; move < 500 && session.GetState() == LevelSession.LevelSessionState.Playing && harness.Game.DraggingEnabled; move++)
                {
                    List<Tile>? chain = bot.GetBestChain();
                    if (chain == null) break;
                    harness.Game.ResolveFiber.Start(harness.Game.ResolveMove(chain));
                    harness.RunUntilSettled();
                }
                harness.RunUntilSettled();
                if (session.GetState() == LevelSession.LevelSessionState.Completed) wins++;
                // The session's own points, not the result's (which is raised to the first star).
                points.Add(session.LevelPoints);
                movesUsed.Add(moves - session.MovesLeft);
            }
            if (!any) continue;
            points.Sort();
            int total = 0, max = 0;
            foreach (int m in movesUsed) { total += m; max = Math.Max(max, m); }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-14} {1,-15} {2,-6} {3,3}%  {4,6:0.0} / {5,-5} {6,8} / {7,6} / {8,6}   {9}",
                name, type, valid, wins * 100 / Math.Max(1, points.Count), (double)total / Math.Max(1, movesUsed.Count), max,
                Percentile(points, 10), Percentile(points, 50), Percentile(points, 90), stars));
        }
        return failures == 0 ? 0 : 1;
    }

    private static int Positive(string value, string option)
    {
        int n = int.Parse(value, CultureInfo.InvariantCulture);
        return n > 0 ? n : throw new ArgumentException(option + " wants a number above 0.");
    }

    /// <summary>The nearest-rank percentile of a sorted list.</summary>
    private static int Percentile(List<int> sorted, int percent)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
