// The three kinds of value a preference can hold.
namespace Engine.Preferences;

/// <summary>What a stored preference holds; reading it as another kind gives the default.</summary>
public enum PreferenceKind
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,
}
