// A dot of a main-map level: shown open while the level is unlocked and closed while it is not.
using Engine.Scene;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.UI.Buttons;
using Game.UI.Templates;

namespace Game.Map.Views;

/// <summary>
/// The dot of the main-map level at dot index <see cref="levelId"/>. Its unlocked and completed
/// states read the main progression, whatever map the dot is on.
/// </summary>
public class MapDot : MapDotBase
{
    /// <summary>Shown while the level is unlocked (set in the template).</summary>
    public SceneObject? enabledRoot;

    /// <summary>Shown while the level is locked (set in the template).</summary>
    public SceneObject? disabledRoot;

    /// <summary>The level's dot index in the main level database.</summary>
    public int levelId;

    /// <summary>The dot index; the map's element record sets it when the dot is spawned, and every set redraws the dot.</summary>
    [InstantiatorBase.SerializeProperty]
    public override int LevelId
    {
        get => levelId;
        set
        {
            levelId = value;
            UpdateUI();
        }
    }

    /// <summary>The main level at <see cref="LevelId"/>; the invalid level without a main level database.</summary>
    public LevelProxy Level => global::Database.MainLevelDatabase?.GetLevel(LevelId) ?? LevelProxy.Invalid;

    /// <summary>The farthest unlocked main level is at this dot or beyond; dot 0 is unlocked without a progression.</summary>
    public override bool IsUnlocked => (MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0) >= levelId;

    /// <summary>The farthest completed main level is at this dot or beyond.</summary>
    public override bool IsCompleted => (MainProgressionManager.Instance?.GetFarthestCompletedLevelIndex() ?? -1) >= levelId;

    public override void Initialize() => UpdateUI();

    /// <summary>Puts the dot index on the dot's button and shows the open or the closed look.</summary>
    public override void UpdateUI()
    {
        UIButton? button = GetComponent<UIButton>();
        if (button != null)
        {
            button.Payload = LevelId;
        }
        bool unlocked = IsUnlocked;
        enabledRoot?.SetActive(unlocked);
        disabledRoot?.SetActive(!unlocked);
    }
}
