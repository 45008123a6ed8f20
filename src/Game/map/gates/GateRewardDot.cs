// A gate's dot that shows its keys as stars.
using Engine.Physics;
using Engine.Scene;
using Game.Levels.Progression;
using Game.UI.Buttons;
using Game.Map.Views;

namespace Game.Map;

/// <summary>Like <see cref="GateDot"/>, with three stars for the keys of the gate the player stands at.</summary>
public class GateRewardDot : MapDot
{
    /// <summary>The three key stars (set in the template).</summary>
    public SceneObject?[] stars = new SceneObject?[3];

    public override void UpdateUI() => UpdateUI(true);

    /// <summary>Nothing while the game is not running (a template being edited).</summary>
    public void UpdateUI(bool isGameRunning)
    {
        if (!isGameRunning) return;
        UIButton? button = GetComponent<UIButton>();
        if (button != null) button.Payload = LevelId;
        int farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0;
        int keys = LevelId == farthest ? GateServices.Gates?.CurrentGateKeys ?? 0 : 0;
        for (int i = 0; i < stars.Length && i < 3; i++) stars[i]?.SetActive(i < keys);
        bool completed = Level.IsValid && Level.Stars > 0;
        enabledRoot?.SetActive(completed);
        disabledRoot?.SetActive(!completed);
        BoxCollider? collider = GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = !completed;
    }
}
