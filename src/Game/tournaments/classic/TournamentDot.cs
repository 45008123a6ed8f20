// One level dot of the tournament map: open or locked, the player's best score of it, its stars
// and the objective of its level.
using System;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.Foundation;

/// <summary>
/// Its button's payload is <see cref="LevelId"/>; the map points the button at itself. A dot is
/// open while the tournament runs and no dot before it lacks a score.
/// </summary>
public class TournamentDot : Component
{
    public const string WrongMetaDataError = "Tournament level dot can only have NormalLevelMetaData.";

    public SceneObject? enabledRoot;
    public SceneObject? disabledRoot;
    public UILabel? maxScoreLabel;
    public SceneObject?[] stars = Array.Empty<SceneObject?>();
    public UISprite? objectiveIcon;

    [NonSerialized] public int index;

    public int LevelId { get; set; }

    public int DotId { get; set; }

    private static TournamentManager? Manager => ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>() : null;

    public bool IsUnlocked => Manager is { } m && m.Cloud.TournamentActive && m.GetHighestUnlockedLevel() >= index;

    public bool IsCompleted => Manager?.IsDotCompleted(DotId) ?? false;

    public UIButton? Button => GetComponent<UIButton>();

    public void Initialize(int levelId, int index)
    {
        LevelId = levelId;
        this.index = index;
        UpdateUI();
    }

    /// <summary>Payload, open or locked look, score, stars and objective.</summary>
    /// <exception cref="InvalidOperationException">The dot's level does not carry normal level meta data.</exception>
    public virtual void UpdateUI()
    {
        if (Button is { } button) button.Payload = LevelId;
        bool open = IsUnlocked;
        enabledRoot?.SetActive(open);
        disabledRoot?.SetActive(!open);
        TournamentManager? manager = Manager;
        if (maxScoreLabel != null)
        {
            maxScoreLabel.text = "0";
            int score = manager?.GetScoreForDot(DotId) ?? 0;
            maxScoreLabel.text = KorvelModules.Localization.L.HasRuntime ? KorvelModules.Localization.L.FormatNumber(score) : score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int earned = manager?.GetStarsForDot(DotId) ?? 0;
        for (int k = 0; k < stars.Length; k++) stars[k]?.SetActive(k < earned);
        if (manager == null) return;
        LevelProxy level = manager.GetLevelFromDotId(DotId);
        if (!level.IsValid) return;
        if (level.LevelMetaData is not NormalLevelMetaData meta) throw new InvalidOperationException(WrongMetaDataError);
        if (objectiveIcon != null)
        {
            GoalsDatabase goals = global::Database.GoalsDatabase;
            objectiveIcon.SpriteName = meta.levelType == LevelAsset.LevelType.Boss
                ? goals.GetSpriteNameForBossType(meta.bossType)
                : goals.GetSpriteNameForGoalType(meta.levelType);
        }
    }
}
