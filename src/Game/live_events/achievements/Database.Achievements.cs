// The achievements' missions as part of the game's database.
public sealed partial class Database
{
    /// <summary>The achievements' missions ("Database/Achievements"); none without the file.</summary>
    public static Game.LiveEvents.Achievements.MissionDatabase AchievementsDatabase => Game.LiveEvents.Achievements.MissionDatabase.Current;
}
