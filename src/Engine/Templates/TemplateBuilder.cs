// Templates made in code: the same detached trees the loader makes from files.
using System;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Templates;

/// <summary>
/// Builds a template in code, for shared chrome that is easier to write than to draw:
/// <code>
/// var button = new TemplateBuilder("Button").Layer(5)
///     .With&lt;Label&gt;(l =&gt; l.text = "OK")
///     .Child("Icon", c =&gt; c.At(-40, 0).With&lt;Sprite&gt;())
///     .Build();
/// </code>
/// The result belongs to no world; instantiate it to use it.
/// </summary>
public sealed class TemplateBuilder
{
    private readonly SceneObject obj;

    public TemplateBuilder(string name) : this(SceneObject.CreateDetached(name)) { }

    private TemplateBuilder(SceneObject obj) => this.obj = obj;

    public TemplateBuilder Layer(int layer) { obj.Layer = layer; return this; }
    public TemplateBuilder Active(bool active) { obj.SetActive(active); return this; }
    public TemplateBuilder At(float x, float y, float z = 0f) { obj.Transform.LocalPosition = new Vector3(x, y, z); return this; }
    public TemplateBuilder Rotated(float x, float y, float z) { obj.Transform.LocalRotation = Quaternion.Euler(x, y, z); return this; }
    public TemplateBuilder Scaled(float x, float y, float z = 1f) { obj.Transform.LocalScale = new Vector3(x, y, z); return this; }

    public TemplateBuilder With<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        return this;
    }

    /// <summary>Adds a child built by <paramref name="build"/>.</summary>
    public TemplateBuilder Child(string name, Action<TemplateBuilder>? build = null)
    {
        var child = SceneObject.CreateDetached(name);
        SceneObject.ReparentInternal(child, obj.Transform);
        build?.Invoke(new TemplateBuilder(child));
        return this;
    }

    /// <summary>Adds a copy of another template as a child, renamed when asked.</summary>
    public TemplateBuilder Nested(SceneObject template, string? name = null, Action<TemplateBuilder>? adjust = null)
    {
        var copy = ObjectCloner.CloneDetached(template);
        if (name != null) copy.Name = name;
        SceneObject.ReparentInternal(copy, obj.Transform);
        adjust?.Invoke(new TemplateBuilder(copy));
        return this;
    }

    /// <summary>The object being built, for references between its parts.</summary>
    public SceneObject Object => obj;

    public SceneObject Build() => obj;
}
