// The named moments of the map flow at which modules may show their own views.

/// <summary>
/// A placement: a moment of the map flow, by <see cref="ID"/>. Four shared instances exist for the
/// life of the process; the runner compares placements by identity, the configuration by ID.
/// </summary>
public class PlacementIdentifier
{
    public static readonly NonBreakablePlacementIdentifier PreAnimateAvatar = new("PreAnimateAvatar");
    public static readonly NonBreakablePlacementIdentifier PostAnimateAvatar = new("PostAnimateAvatar");
    public static readonly BreakablePlacementIdentifier SessionStart = new("SessionStart");
    public static readonly BreakablePlacementIdentifier MapIdle = new("MapIdle");

    protected PlacementIdentifier(string id) => ID = id;

    public string ID { get; }

    public override string ToString() => ID;
}

/// <summary>A placement whose runnables may end the map flow early.</summary>
public sealed class BreakablePlacementIdentifier : PlacementIdentifier
{
    internal BreakablePlacementIdentifier(string id) : base(id) { }
}

/// <summary>A placement whose runnables cannot end the map flow.</summary>
public sealed class NonBreakablePlacementIdentifier : PlacementIdentifier
{
    internal NonBreakablePlacementIdentifier(string id) : base(id) { }
}
