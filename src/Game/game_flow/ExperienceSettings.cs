// The animation speed presets: levels play faster as the player progresses.
using Engine.Animation;

/// <summary>
/// The three presets of the game database (slow, medium, fast) and the one in force for the level
/// being played. The level flow sets <see cref="Current"/> before each level; the board, the
/// effects and the HUDs read it during play, and it keeps the last level's entry afterwards.
/// </summary>
public sealed class ExperienceSettings
{
    private static Entry? current;

    public Entry slow = new();
    public Entry medium = new();
    public Entry fast = new();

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
