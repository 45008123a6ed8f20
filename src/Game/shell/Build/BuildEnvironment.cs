// Which kind of build this is; the build constants that differ between builds follow it.
namespace Mogwens.Build;

public enum BuildEnvironment
{
    /// <summary>A developer's own build ("local"): staging and development services.</summary>
    Development = 0,

    /// <summary>An in-house test build ("ad-hoc"): development services, store-like settings.</summary>
    InHouse = 1,

    /// <summary>The published build ("app store"): production services.</summary>
    Production = 2,
}
