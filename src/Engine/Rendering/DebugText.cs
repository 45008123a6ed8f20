// Plain text for samples and developer overlays, drawn with the backend's built-in font.
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A line or a few lines of text drawn with the backend's own small bitmap font — no font asset, no
/// atlas, no layout rules. Meant for samples, developer tools and diagnostics; the game's labels use
/// real fonts. The text is centred on the object's position (or starts there at its top left when
/// <see cref="centered"/> is off); <see cref="size"/> is the height of one line in world units.
/// It sorts with the other renderers of the camera in the transparent queue.
/// </summary>
public sealed class DebugText : Renderer
{
    public string text = "";
    public Color color = Color.white;
    public float size = 32f;
    public bool centered = true;

    /// <summary>Rough width of one character relative to the line height, for the bounds only.</summary>
    private const float CharacterAspect = 0.6f;

    public int RenderQueue => Shader.QueueTransparent;

    public override Bounds Bounds
    {
        get
        {
            int lines = 1, longest = 0, run = 0;
            var t = text ?? "";
            for (int i = 0; i < t.Length; i++)
            {
                if (t[i] == '\n') { lines++; run = 0; continue; }
                if (++run > longest) longest = run;
            }
            var local = new Vector3(longest * size * CharacterAspect, lines * size, 0f);
            var centre = centered ? Vector3.zero : new Vector3(local.x * 0.5f, -local.y * 0.5f, 0f);
            return TransformBounds(new Bounds(centre, local), Transform.LocalToWorldMatrix);
        }
    }

    internal override Vector3 SortPoint => Transform.Position;

    internal override int DrawCount => string.IsNullOrEmpty(text) ? 0 : 1;
}
