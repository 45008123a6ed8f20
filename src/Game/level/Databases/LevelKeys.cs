// The keys under which main-map results are stored: "0_" + (level number - 1), or "G_" + gate index.
using System.Globalization;
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Levels.Databases;

public static class LevelKeys
{
    /// <summary>
    /// The stored key of a main-map entry: "G_" and the gate index for a gate, otherwise "0_"
    /// and the human number less one (the level shown as 42 is "0_41"). These keys are in
    /// players' saved progress, so they never change.
    /// </summary>
    public static string GetMainLevelKey(LevelProxy levelProxy)
    {
        if (levelProxy.LevelMetaData is GateMetaData gate)
        {
            return "G_" + gate.gateIndex.ToString(CultureInfo.InvariantCulture);
        }
        return "0_" + (levelProxy.HumanNumber - 1).ToString(CultureInfo.InvariantCulture);
    }
}
