// How a material draws, picked by name: the engine's small set of fixed drawing recipes.
using System;
using System.Collections.Generic;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A named drawing recipe. There is no shader code: every backend draws textured, vertex-coloured
/// triangles, and a shader only says how — which blending, whether vertex colours count, whether
/// the texture's colour or only its alpha is used, its default render queue, and which float
/// properties of the material fade the alpha or scroll the texture. Shaders are shared and never
/// destroyed; <see cref="Find"/> answers the same instance for the same name.
/// </summary>
public sealed class Shader : EngineObject
{
    /// <summary>Render queue of opaque scenery.</summary>
    public const int QueueGeometry = 2000;
    /// <summary>Render queue of everything blended (the default of the UI shaders).</summary>
    public const int QueueTransparent = 3000;

    private static readonly object gate = new();
    private static readonly Dictionary<string, Shader> byName = new(StringComparer.Ordinal);

    static Shader()
    {
        // The UI's default: texture times vertex colour, alpha blended.
        Register(new Shader("Unlit/Transparent Colored"));
        Register(new Shader("Unlit/Premultiplied Colored"));
        // Glyph textures: the texture's alpha shapes the letters, the vertex colour paints them.
        Register(new Shader("Unlit/Font") { UsesTextureAlphaOnly = true });
        // Plain unlit picture, drawn opaque; vertex colours are ignored.
        Register(new Shader("Unlit/Texture") { Blend = BlendMode.Opaque, UsesVertexColors = false, RenderQueue = QueueGeometry });
        // The mask overlay: the buffer multiplies the screen; the soft blobs are drawn into the buffer.
        Register(new Shader("MaskOverlay") { Blend = BlendMode.Multiply, UsesVertexColors = false });
        Register(new Shader("MaskOverlay_OverlayBlob"));
        Register(new Shader("MaskOverlay_NoVertexColor") { UsesVertexColors = false });
        // Scrolling, fading strips behind flying items: "_Alpha" fades, "_Offset" scrolls along u.
        Register(new Shader("Effects/Trail") { AlphaProperty = "_Alpha", ScrollProperty = "_Offset" });
        Register(new Shader("Effects/Additive") { Blend = BlendMode.Additive });
        Register(new Shader("Effects/Multiply") { Blend = BlendMode.Multiply });
        Register(new Shader("Effects/Screen") { Blend = BlendMode.Screen });
        Register(new Shader("VertexLit") { Blend = BlendMode.Opaque, RenderQueue = QueueGeometry });
    }

    /// <summary>A new recipe; call <see cref="Register"/> to make it findable by name.</summary>
    public Shader(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A shader needs a name.", nameof(name));
        Name = name;
        IsPremultiplied = name.Contains("Premultiplied", StringComparison.Ordinal);
    }

    /// <summary>Blending of materials made with this shader (each material may change it).</summary>
    public BlendMode Blend { get; init; } = BlendMode.Normal;

    /// <summary>True when the name says the colours arrive premultiplied by their alpha.</summary>
    public bool IsPremultiplied { get; }

    /// <summary>False when the vertex colours are ignored (drawn as white).</summary>
    public bool UsesVertexColors { get; init; } = true;

    /// <summary>True when only the texture's alpha is used and its colour counts as white.</summary>
    public bool UsesTextureAlphaOnly { get; init; }

    /// <summary>The render queue of materials that do not set their own.</summary>
    public int RenderQueue { get; init; } = QueueTransparent;

    /// <summary>Float property of the material that multiplies the alpha of every vertex, if any.</summary>
    public string? AlphaProperty { get; init; }

    /// <summary>Float property of the material added to the u texture coordinate, if any.</summary>
    public string? ScrollProperty { get; init; }

    /// <summary>The registered shader of that name, or null (as the real thing answers for a shader that is not in the build).</summary>
    public static Shader? Find(string name)
    {
        if (name == null) return null;
        lock (gate) return byName.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>Makes a shader findable by its name; a second shader of the same name replaces the first for later finds.</summary>
    public static Shader Register(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        lock (gate) byName[shader.Name] = shader;
        return shader;
    }

    /// <summary>Shaders are shared by every material and outlive resource unloads.</summary>
    internal override void MarkDestroyed() { }
}
