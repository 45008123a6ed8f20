// The instantiator of a nested template held by reference.
using Engine.Scene;

namespace Game.UI.Templates;

/// <summary>Copies <see cref="template"/> (a template asset, <c>{"asset": "Templates/OkButton"}</c> in a template file).</summary>
public class Instantiator : InstantiatorBase
{
    [SerializeField] private SceneObject? template;

    /// <summary>Stored with the template for its tools; never read.</summary>
    public SceneObject? editorTemplate;

    public SceneObject? Template
    {
        get => template;
        set => template = value;
    }

    protected override SceneObject? GetTemplate() => template;
}
