// What a renderer draws its triangles with: a shader, a texture and a few properties.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A shader with its settings: the main texture with its offset and scale, a tint colour, a render
/// queue, blending, and named float, colour and texture properties. Materials are shared by every
/// renderer that holds them; copy one (<c>new Material(other)</c>) to change it for one renderer
/// alone — the copy shares nothing mutable with its source.
/// </summary>
public sealed class Material : EngineObject
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private Shader shader;
    private Texture? mainTexture;
    private Vector2 mainTextureOffset;
    private Vector2 mainTextureScale = Vector2.one;
    private Color color = Color.white;
    private int renderQueue = -1;
    private BlendMode? blend;
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader), "A material needs a shader.");
    }

    /// <summary>A material of the registered shader with that name; an unknown name is an error.</summary>
    public Material(string shaderName)
        : this(Shader.Find(shaderName) ?? throw new ArgumentException("There is no shader named \"" + shaderName + "\".", nameof(shaderName)))
    {
    }

    /// <summary>An independent copy of <paramref name="source"/>: shader, textures, offsets, queue, blending and every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader Shader
    {
        get => shader;
        set => shader = value ?? throw new ArgumentNullException(nameof(value), "A material needs a shader.");
    }

    public Texture? MainTexture
    {
        get => mainTexture;
        set => mainTexture = value;
    }

    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set => mainTextureOffset = value;
    }

    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set => mainTextureScale = value;
    }

    /// <summary>Tint multiplied into every vertex colour ("_Color").</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Order of drawing among the renderers of one camera, lowest first. Reads the shader's
    /// queue until set; setting -1 goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        set => renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>The blending of this material: the shader's until set.</summary>
    public BlendMode Blend
    {
        get => blend ?? shader.Blend;
        set => blend = value;
    }

    /// <summary>The shader's name says colours are premultiplied by alpha.</summary>
    public bool IsPremultiplied => shader.IsPremultiplied;

    public void SetFloat(string name, float value) => floats[CheckName(name)] = value;

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) color = value;
        else colors[CheckName(name)] = value;
    }

    public Color GetColor(string name)
    {
        if (name == ColorProperty) return color;
        return colors.TryGetValue(name, out var c) ? c : Color.clear;
    }

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTextureProperty) mainTexture = value;
        else textures[CheckName(name)] = value;
    }

    public Texture? GetTexture(string name)
    {
        if (name == MainTextureProperty) return mainTexture;
        return textures.TryGetValue(name, out var t) ? t : null;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name != MainTextureProperty) throw new ArgumentException("Only \"" + MainTextureProperty + "\" has a texture offset here, not \"" + name + "\".", nameof(name));
        mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string name) => name == MainTextureProperty ? mainTextureOffset : Vector2.zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name != MainTextureProperty) throw new ArgumentException("Only \"" + MainTextureProperty + "\" has a texture scale here, not \"" + name + "\".", nameof(name));
        mainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string name) => name == MainTextureProperty ? mainTextureScale : Vector2.one;

    /// <summary>Whether the property has been given a value (the main texture and colour always exist).</summary>
    public bool HasProperty(string name)
        => name == MainTextureProperty || name == ColorProperty || floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>Takes every setting but the shader from another material.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        color = source.color;
        renderQueue = source.renderQueue;
        blend = source.blend;
        floats.Clear();
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        colors.Clear();
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        textures.Clear();
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    /// <summary>What the backends apply to every vertex of a draw: the colour multiplier (tint, the
    /// shader's alpha property) and the texture transform (scale, offset, the shader's scroll property).
    /// Allocates nothing.</summary>
    public void GetDrawState(out Color tint, out Vector2 uvScale, out Vector2 uvOffset)
    {
        tint = color;
        var alphaName = shader.AlphaProperty;
        if (alphaName != null && floats.TryGetValue(alphaName, out var alpha)) tint.a *= alpha;
        uvScale = mainTextureScale;
        uvOffset = mainTextureOffset;
        var scrollName = shader.ScrollProperty;
        if (scrollName != null && floats.TryGetValue(scrollName, out var scroll)) uvOffset.x += scroll;
    }

    private static string CheckName(string name) => string.IsNullOrEmpty(name) ? throw new ArgumentException("A property needs a name.", nameof(name)) : name;
}
