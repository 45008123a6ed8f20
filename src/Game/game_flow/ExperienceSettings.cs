// The animation speed presets: levels play faster as the player progresses.
using Engine.Animation;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;

/// <summary>
/// The three presets of the game database (slow, medium, fast) and the one in force for the level
/// being played. The level flow sets <see cref="Current"/> before each level; the board, the
/// effects and the HUDs read it during play, and it keeps the last level's entry afterwards.
/// </summary>
public sealed class ExperienceSettings
{
    private static Entry? current;

    /// <summary>New players: every intro and resolve step at its full length.</summary>
    public Entry slow = new();

    /// <summary>From the level after <see cref="ExperienceConfig.MediumSpeedAtLevel"/>: about a quarter quicker.</summary>
    public Entry medium = Scaled(0.75f);

    /// <summary>From the level after <see cref="ExperienceConfig.HighSpeedAtLevel"/>: about twice as quick.</summary>
    public Entry fast = Scaled(0.55f);

    /// <summary>
    /// The preset for <paramref name="level"/>: slow on the first main level whatever the progress;
    /// otherwise, with N the human number of the farthest completed main level, fast when
    /// <see cref="ExperienceConfig.HighSpeedAtLevel"/> &lt; N, else medium when
    /// <see cref="ExperienceConfig.MediumSpeedAtLevel"/> &lt; N, else slow. A missing configuration
    /// record counts as its defaults (15 and 100).
    /// </summary>
    public Entry Choose(LevelProxy level, int farthestCompletedHumanNumber, ExperienceConfig? config)
    {
        // The first entry of the main map's own database (not of a group inside it).
        if (level.MapIdentifier == MapIdentifier.Main && level.Index == 0 && level.IndexPath.Length == 1)
        {
            return slow;
        }
        config ??= new ExperienceConfig();
        if (config.HighSpeedAtLevel < farthestCompletedHumanNumber)
        {
            return fast;
        }
        return config.MediumSpeedAtLevel < farthestCompletedHumanNumber ? medium : slow;
    }

    /// <summary>
    /// As the level flow does before each level: chooses the preset from the main progression and
    /// the downloaded configuration (none of either counts as a new player and the defaults), and
    /// makes it <see cref="Current"/>.
    /// </summary>
    public Entry ChooseAndApply(LevelProxy level, MainProgressionManager? progression, ExperienceConfig? config)
    {
        Entry chosen = Choose(level, progression?.GetFarthestCompletedLevelHumanNumber() ?? 0, config);
        Current = chosen;
        return chosen;
    }

    /// <summary>Every duration and interval of a new entry times <paramref name="factor"/>; the fade speed divided by it.</summary>
    private static Entry Scaled(float factor)
    {
        var entry = new Entry();
        entry.honeyAnimation *= factor;
        entry.honeyInterval *= factor;
        entry.moleAnimation *= factor;
        entry.moleInterval *= factor;
        entry.lockAnimation *= factor;
        entry.lockInterval *= factor;
        entry.vineAnimation *= factor;
        entry.vineInterval *= factor;
        entry.resolveTimingInterval *= factor;
        entry.previewIntervalTime *= factor;
        entry.previewFadeSpeed /= factor;
        return entry;
    }

    /// <summary>The entry of the last level started; a new default entry until a flow sets one.</summary>
    public static Entry Current
    {
        get => current ??= new Entry();
        set => current = value;
    }

    /// <summary>Forgets the entry in force (tests).</summary>
    public static void ResetCurrent() => current = null;

    /// <summary>One preset. A new entry has the values below; the authored presets replace them.</summary>
    public sealed class Entry
    {
        public AnimationCurve? cookieCollectCurve;
        public AnimationCurve? collectFlyScaleCurve;
        public AnimationCurve? cookieFlyToBossFaceCurve;
        public AnimationCurve? bowlFlyCurve;
        public float bowlFlyCurveBend = 50f;
        public float lineBlasterSpawnSpeed;

        /// <summary>Seconds of a new line blaster's landing flight.</summary>
        public float lineBlasterLandSpeed;

        public float honeyAnimation = 1f;

        /// <summary>Seconds between two honey cells of the board intro.</summary>
        public float honeyInterval = 0.05f;
        public float moleAnimation = 2f;
        public float moleInterval = 0.2f;
        public float lockAnimation = 3f;

        /// <summary>Seconds between two locks of the board intro.</summary>
        public float lockInterval = 0.05f;
        public float vineAnimation = 1f;

        /// <summary>Seconds between two spreaders of the board intro.</summary>
        public float vineInterval = 0.05f;

        /// <summary>Seconds per animation-timing step of a resolve.</summary>
        public float resolveTimingInterval = 0.05f;

        /// <summary>Alpha per second of a tile's blast-preview fade-in.</summary>
        public float previewFadeSpeed = 2f;

        /// <summary>Seconds per timing step before a tile's blast preview starts to show.</summary>
        public float previewIntervalTime = 0.03f;
    }
}
