// The dot of a playable main-map level: its number, its best stars and its objective badge.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.UI.Text;
using WrenlyUI;

namespace Game.Map.Views;

/// <summary>
/// A <see cref="MapDot"/> that draws its level's number, one star object per stored star and,
/// through <see cref="visuals"/>, the objective or hard icon. A dot beyond the database is hidden.
/// A dot whose level is not a playable level (wrong or missing meta data) is a data error of the
/// map: it is reported as a client error and the dot is hidden, so the rest of the map still draws.
/// </summary>
public class LevelDot : MapDot
{
    /// <summary>The client error of a dot whose level is not a playable level.</summary>
    public const string WrongMetaDataError =
        "Level dot do not have a meta data of type NormalLevelMedaData! Level dot can only use meta data of type NormalLevelMedaData! Please rebuild level dots on world map!";

    /// <summary>The level's human number (optional).</summary>
    public UILabel? nameLabel;

    /// <summary>One object per star, shown for the stars the player holds.</summary>
    public SceneObject?[] stars = Array.Empty<SceneObject?>();

    public Color disabledIconColor = Color.white;

    public LevelDotVisuals? visuals;

    public ColorPulsator? objectiveNormalColorPulsator;

    public ColorPulsator? objectiveHardColorPulsator;

    public override void UpdateUI()
    {
        base.UpdateUI();
        LevelProxy level = Level;
        if (!level.IsValid)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (level.LevelMetaData is not NormalLevelMetaData)
        {
            // Reported, not thrown: one broken record must not take the whole map down.
            FlowFaults.Report("LevelDot: wrong meta data", new InvalidOperationException(WrongMetaDataError + " (dot " + LevelId + ")"));
            SceneObject.SetActive(false);
            return;
        }
        if (nameLabel != null)
        {
            nameLabel.text = level.HumanNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int earned = level.Stars;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < earned);
        }
        if (objectiveNormalColorPulsator != null) objectiveNormalColorPulsator.Enabled = false;
        if (objectiveHardColorPulsator != null) objectiveHardColorPulsator.Enabled = false;
        visuals?.UpdateUI(level);
    }
}
