using Engine.Mathematics;

namespace Game.UI.Templates;

/// <summary>A colour as the JSON serializer writes it ("R", "G", "B", "A"); converts to and from the engine's colour.</summary>
public struct InstantiatorColor
{
    public float R;
    public float G;
    public float B;
    public float A;

    public InstantiatorColor(float r, float g, float b, float a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static implicit operator Color(InstantiatorColor c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator InstantiatorColor(Color c) => new(c.r, c.g, c.b, c.a);
}
