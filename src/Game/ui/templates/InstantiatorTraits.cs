// Marks the root of a nested template's copy with the instantiator that made it.
using Engine.Scene;

namespace Game.UI.Templates;

/// <summary>On a template's root object: the instantiator that created this copy, or none for the template itself.</summary>
public class InstantiatorTraits : Component
{
    private InstantiatorBase? instantiator;

    public InstantiatorBase? Instantiator
    {
        get => instantiator;
        set => instantiator = value;
    }

    /// <summary>Drawing for the template tools; nothing is drawn while the game runs.</summary>
    public virtual void HandleDrawGizmo()
    {
    }

    public virtual void HandleDrawGizmoSelected()
    {
    }
}
