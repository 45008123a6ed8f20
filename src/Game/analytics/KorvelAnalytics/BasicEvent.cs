// The base of most game events: the block of parameters that describes the player at the moment
// of logging. The code that builds an event leaves them alone; registered decorators fill them.
/// <summary>
/// Carries the player's level, lives, progression, active live features and, inside a level, the
/// level's context. The members are private so that each subclass event carries them once; the
/// setters are what the decorators call. Has no event attribute of its own: only subclasses are
/// logged.
/// </summary>
public abstract class BasicEvent
{
    private KorvelAnalytics.RequiredParam<int>? userLevel { get; set; }
    private KorvelAnalytics.RequiredParam<int>? userLevelHuman { get; set; }
    private KorvelAnalytics.OptionalParam<string>? Context { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AllActiveFeatureTypes { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AllActiveFeatureInstances { get; set; }
    private KorvelAnalytics.RequiredParam<int>? UserLives { get; set; }
    private KorvelAnalytics.OptionalParam<int>? UserProgression { get; set; }
    private KorvelAnalytics.OptionalParam<double>? UserProgressionWithGates { get; set; }

    /// <summary>The farthest unlocked main level's index and its human number.</summary>
    public void SetBasicEventValues(int userLevel, int userLevelHuman)
    {
        this.userLevel = userLevel;
        this.userLevelHuman = userLevelHuman;
    }

    /// <summary>The analytics context of the level being played.</summary>
    public void SetOptionalContext(string? context) => Context = context == null ? null : new KorvelAnalytics.OptionalParam<string>(context);

    /// <summary>Comma-separated active feature types and instance ids; an empty list is left unset.</summary>
    public void SetFeatureManagerParameters(string? allActiveFeatureTypes, string? allActiveFeatureInstanceIds)
    {
        if (!string.IsNullOrEmpty(allActiveFeatureTypes)) AllActiveFeatureTypes = allActiveFeatureTypes;
        if (!string.IsNullOrEmpty(allActiveFeatureInstanceIds)) AllActiveFeatureInstances = allActiveFeatureInstanceIds;
    }

    /// <summary>The lives the player has.</summary>
    public void SetInventoryManagerParameters(int userLives) => UserLives = userLives;

    /// <summary>The farthest unlocked main level's human number, and that plus a tenth of the gate progress at a gate.</summary>
    public void SetProgressionParameters(int userProgression, double userProgressionWithGates)
    {
        UserProgression = userProgression;
        UserProgressionWithGates = userProgressionWithGates;
    }
}
