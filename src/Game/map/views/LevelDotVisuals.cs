// The badge of a playable level: its number and its objective icon, or the hard mark of a hard
// level. The map's level dots and the level start and pause views draw it alike.
using System;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.HardLevels;
using Game.Levels.Proxy;
using Game.UI.Core;
using Game.UI.Text;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

namespace Game.Map.Views;

/// <summary>Draws a level's badge from its <see cref="NormalLevelMetaData"/>.</summary>
public class LevelDotVisuals : Component
{
    /// <summary>The error of a level that is not a playable level.</summary>
    public const string WrongLevelTypeError = "Wrong level type. Only NormalLevelMetaData is allowed";

    public UILabel? levelNumber;

    public UISprite? objectiveIcon;

    /// <summary>Shown on a locked level that is not hard (optional).</summary>
    public UISprite? iconLocked;

    public UIResourceQuad? hardIcon;

    /// <summary>Shown on a locked hard level (optional).</summary>
    public UIResourceQuad? hardIconLocked;

    /// <summary>The current "DifficultyConfig" record, read anew at every access; the defaults without a configuration store.</summary>
    public static DifficultyConfig DifficultyConfig =>
        (ManagerRepository.Has<IConfigurationGetterFactory>()
            ? ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<DifficultyConfig>()?.Get()
            : null) ?? new DifficultyConfig();

    /// <summary>
    /// Shows the level's number and its objective or hard icon; a locked level also shows its locked
    /// icon. For a level without <see cref="NormalLevelMetaData"/> both icons are hidden and it throws.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level is not a playable level.</exception>
    public void UpdateUI(LevelProxy level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.LevelMetaData is not NormalLevelMetaData meta)
        {
            SetShown(objectiveIcon, false);
            SetShown(hardIcon, false);
            throw new InvalidOperationException(WrongLevelTypeError);
        }
        bool hard = level.LevelDifficulty == LevelDifficulty.Hard && DifficultyConfig.ShowLevelDifficulty;
        if (!level.IsUnlocked)
        {
            SetShown(hardIconLocked, hard);
            SetShown(iconLocked, !hard);
        }
        if (levelNumber != null)
        {
            levelNumber.text = level.HumanNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetShown(levelNumber, !string.IsNullOrEmpty(levelNumber.text));
        }
        GoalsDatabase goals = global::Database.GoalsDatabase;
        bool boss = meta.levelType == LevelAsset.LevelType.Boss;
        if (hard)
        {
            if (hardIcon != null)
            {
                hardIcon.TextureResource = boss ? goals.GetHardTextureForBossType(meta.bossType) : goals.GetHardTextureForGoalType(meta.levelType);
            }
            SetShown(objectiveIcon, false);
            SetShown(hardIcon, true);
            return;
        }
        SetShown(objectiveIcon, true);
        SetShown(hardIcon, false);
        if (objectiveIcon != null)
        {
            objectiveIcon.SpriteName = boss ? goals.GetSpriteNameForBossType(meta.bossType) : goals.GetSpriteNameForGoalType(meta.levelType);
        }
    }

    private static void SetShown(Component? part, bool shown) => part?.SceneObject.SetActive(shown);
}
