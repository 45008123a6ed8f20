using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.Mechanics.Boosters;
using Game.Tests.Shell.GameStart;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Inventory;

namespace Game.Tests.Economy.Rewards;

/// <summary>
/// The game booted on the headless host without its start (as the desktop program's scenes run),
/// with the shipped views, sounds and inventory: reward views are shown on top of nothing.
/// </summary>
public abstract class RewardsFixture : IntroFixture
{
    protected RewardsFixture()
    {
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        GameBoot.Start(host, plan);
        host.RunUntil(() => UIViewManager.Instance != null && ManagerRepository.Has<BoosterManager>() && InventoryManager.Instance != null, 120);
        host.RunFrames(2);
    }

    protected static InventoryManager Inventory => InventoryManager.Instance!;

    protected static void SetAmount(string item, int amount) => Inventory.SetAmount(item, amount, null);

    protected static void SetBoosters(BoosterType type, int amount) => SetAmount(BoosterManager.ItemId(type), amount);

    /// <summary>Runs frames until <paramref name="done"/>, calling <paramref name="sample"/> after each.</summary>
    protected void RunSampling(Func<bool> done, Action sample, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            host.RunFrame();
            sample();
        }
        Assert.True(done(), "did not finish within " + maxFrames + " frames");
    }

    /// <summary>Adds <paramref name="value"/> unless it repeats the last entry.</summary>
    protected static void AddChange<T>(List<T> list, T value)
    {
        if (list.Count == 0 || !EqualityComparer<T>.Default.Equals(list[^1], value)) list.Add(value);
    }

    protected static SceneObject Template(string path) => Engine.Content.Resources.Load<SceneObject>(path)!;
}
