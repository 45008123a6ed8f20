// The game's registries that the board, the mechanics and the level flows read: one shared
// instance of each for the process, loaded on first use.
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Map;
using Game.Mechanics.Boss;
using Game.Mechanics.NiceMoves;
using KorvelModules.Foundation;

public sealed partial class Database
{
    private static PieceDatabase? pieces;
    private static NiceMoveDatabase? niceMoves;
    private static ExperienceSettings? experienceSettings;
    private static GoalsDatabase? goals;

    /// <summary>
    /// The piece registry ("Database/Pieces"), read and checked once; the board, the effects and
    /// the HUD's blaster gizmos all use this one. Tests and tools may set another.
    /// </summary>
    /// <exception cref="System.IO.InvalidDataException">The file is missing or is not a valid registry.</exception>
    public static PieceDatabase Pieces
    {
        get => pieces ??= PieceDatabase.LoadFromResources();
        set => pieces = value;
    }

    /// <summary>The boss registry ("Database/Bosses"): the one the boss modules use.</summary>
    public static BossDatabase BossDatabase => BossDatabase.Current;

    /// <summary>The praise texts of strong moves ("Database/NiceMoves"); one built-in text without the file.</summary>
    /// <exception cref="System.FormatException">The file is not a valid list of texts.</exception>
    public static NiceMoveDatabase NiceMoveDatabase
    {
        get => niceMoves ??= NiceMoveDatabase.LoadFromResources();
        set => niceMoves = value;
    }

    /// <summary>The animation-speed presets the level flows choose from.</summary>
    public static ExperienceSettings ExperienceSettings
    {
        get => experienceSettings ??= new ExperienceSettings();
        set => experienceSettings = value;
    }

    /// <summary>The objective icons of the level dots and badges ("Database/Goals"), read once; empty without the file.</summary>
    /// <exception cref="System.FormatException">The file is not a valid registry.</exception>
    public static GoalsDatabase GoalsDatabase
    {
        get => goals ??= GoalsDatabase.LoadFromResources();
        set => goals = value;
    }

    /// <summary>The main map's level database, as the level database collection holds it; none before the boot registered the collection.</summary>
    public static MainLevelDatabase? MainLevelDatabase =>
        ManagerRepository.Has<ILevelDatabaseCollection>()
            ? ManagerRepository.Get<ILevelDatabaseCollection>().GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)
            : null;

    private static void ResetGameRegistries()
    {
        pieces = null;
        niceMoves = null;
        experienceSettings = null;
        goals = null;
        BossDatabase.ResetCurrent();
    }
}
