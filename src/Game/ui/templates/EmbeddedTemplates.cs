// Keeps the templates that a template carries inside itself switched off.
using Engine.Scene;

namespace Game.UI.Templates;

/// <summary>
/// Put on the parent object of embedded templates (plain child objects that instantiators copy). The
/// holder deactivates its own object whenever it is created, started or enabled, so the embedded
/// templates are never shown, never updated or touched, and never expanded themselves: an
/// instantiator under a holder creates no copy.
/// </summary>
public sealed class EmbeddedTemplates : Component
{
    protected override void Awake() => UpdateEnabledState();

    protected override void Start() => UpdateEnabledState();

    protected override void OnEnable() => UpdateEnabledState();

    public void UpdateEnabledState()
    {
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    /// <summary>Whether <paramref name="transform"/> or one of its ancestors carries a holder.</summary>
    public static bool IsInsideEmbeddedTemplates(Transform? transform)
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<EmbeddedTemplates>() != null) return true;
        return false;
    }
}
