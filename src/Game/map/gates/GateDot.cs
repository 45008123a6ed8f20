// The dot of a gate on the main map: the closed gate with its key holes, or the open one once passed.
using Engine.Physics;
using Engine.Scene;
using Game.Levels.Progression;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.Map.Views;

namespace Game.Map;

/// <summary>
/// Its depth is the one the map's records give it (the streamer keeps elements in order by height),
/// so a refresh never moves it. The key holes show the collected keys while this gate is the one the player stands at (none for
/// a gate further on). Passed gates show their open look and take no taps.
/// </summary>
public class GateDot : MapDot
{
    /// <summary>The instantiator of the dot's key holes (set in the template).</summary>
    public UIInstantiator? GateKeys;

    public override void UpdateUI()
    {
        UIButton? button = GetComponent<UIButton>();
        if (button != null) button.Payload = LevelId;
        if (GateKeys != null && GateKeys.GetInstance() == null) GateKeys.CreateInstance();
        int farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0;
        int keys = LevelId == farthest ? GateServices.Gates?.CurrentGateKeys ?? 0 : 0;
        GateKeys?.GetInstance<GateKeyHoles>()?.Refresh(keys);
        bool completed = IsCompleted;
        enabledRoot?.SetActive(completed);
        disabledRoot?.SetActive(!completed);
        BoxCollider? collider = GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = !completed;
    }
}
