// The contract of a settings provider: one small record of the player's progress that the
// user-settings store keeps, saves and merges with the cloud record.
namespace Korvel;

/// <summary>
/// Marks a class as a settings provider. Together with <see cref="SettingsProviderAttribute"/>
/// and <see cref="IPersistableState{T}"/> it makes the class one section of a settings table.
/// </summary>
public interface IPersistableState
{
}

/// <summary>The provider's own rule for folding a newer cloud copy into the local object.</summary>
public interface IPersistableState<T> : IPersistableState
{
    /// <summary>
    /// Called on the local object when a cloud record is merged. Changes only this object.
    /// </summary>
    /// <param name="newest">The section of the incoming cloud record; never null.</param>
    /// <param name="last">
    /// The section of the cloud record cached before this merge, or null when none was cached
    /// (additive rules then fall back to taking the larger value).
    /// </param>
    void MergeFromOther(T newest, T? last);
}
