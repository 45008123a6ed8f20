// What the gate flow and views read of the game around them, each answering sensibly when the game
// has no such part.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Map;

/// <summary>The registered gate module, the gates' rewards and the texts of the gate views.</summary>
public static class GateServices
{
    /// <summary>The gate module; none before the boot registered it.</summary>
    public static IGateManager? Gates => ManagerRepository.Has<IGateManager>() ? ManagerRepository.Get<IGateManager>()
        : ManagerRepository.Has<GateManager>() ? ManagerRepository.Get<GateManager>() : null;

    /// <summary>The purchase that opens a gate; the coin one unless another was registered.</summary>
    public static IGateUnlockShop Shop => ManagerRepository.Has<IGateUnlockShop>() ? ManagerRepository.Get<IGateUnlockShop>() : CoinGateUnlockShop.Shared;

    /// <summary>The "GateConfig" record in force; none without a configuration.</summary>
    public static GateConfig? Config =>
        ManagerRepository.Has<IConfigurationGetterFactory>() ? ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<GateConfig>()?.Get() : null;

    /// <summary>
    /// The gate the gate view is about: the one the player stands at, or, when its keys were just
    /// completed (which moves the progression past it), the passed gate whose record still holds
    /// them. The invalid level otherwise.
    /// </summary>
    public static Game.Levels.Proxy.LevelProxy ViewGate()
    {
        IGateManager? gates = Gates;
        if (gates == null) return Game.Levels.Proxy.LevelProxy.Invalid;
        Game.Levels.Proxy.LevelProxy gate = gates.GetCurrentGate();
        if (gate.IsValid || !gates.CurrentGateComplete) return gate;
        int completed = Game.Levels.Progression.MainProgressionManager.Instance?.GetFarthestCompletedLevelIndex() ?? -1;
        Game.Levels.Proxy.LevelProxy passed = global::Database.MainLevelDatabase?.GetLevel(completed) ?? Game.Levels.Proxy.LevelProxy.Invalid;
        return passed.LevelMetaData is GateMetaData ? passed : Game.Levels.Proxy.LevelProxy.Invalid;
    }

    /// <summary>The gate index of <see cref="ViewGate"/>; -1 for none.</summary>
    public static int ViewGateIndex() => ViewGate().LevelMetaData is GateMetaData meta ? meta.gateIndex : -1;

    /// <summary>A new list of the rewards of the gate with <paramref name="gateIndex"/>; empty when the configuration gives none.</summary>
    public static List<ItemAmount> RewardsFor(int gateIndex)
    {
        GateRewardsInfo? info = Config?.GetRewardsForGate(gateIndex);
        return info?.Rewards != null ? new List<ItemAmount>(info.Rewards) : new List<ItemAmount>();
    }

    /// <summary>The translation when the translations are loaded (<paramref name="translated"/> calls L.Get), else the English text.</summary>
    public static string Text(string english, Func<string> translated) => L.HasRuntime ? translated() : english;

    /// <summary>
    /// Names the map area behind the gate with <paramref name="gateIndex"/> (the first gate has index
    /// 0) and ends when the player has closed the notice.
    /// </summary>
    public static IEnumerator ShowNewArea(int gateIndex) => NewAreaNotice.Show(gateIndex);
}
