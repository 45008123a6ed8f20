// The base of every feature type's meta data class.
namespace KorvelModules.FeatureManager;

/// <summary>
/// Empty base of the classes a feature instance's meta table is decoded into; each handler's
/// class adds its own members with their JSON keys.
/// </summary>
public class FeatureMetaData
{
    /// <summary>
    /// What makes meta data that did read unusable (a range that ends before it starts, a required
    /// member missing), or none. An instance whose meta data answers a reason is never offered.
    /// </summary>
    public virtual string? ValidationError() => null;
}
