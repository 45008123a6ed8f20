// What every frame of animated moves shows, as one hash per move, for comparing two builds.
using System;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;

namespace Bench;

/// <summary>
/// A hash of the scene as the renderer would see it: per object that is shown its name, its world position, its local rotation and scale, and a widget's colour and a sprite's picture. The
/// hash is FNV-1a over the exact bits, so two builds that draw the same frames print the same hashes.
/// </summary>
public static class LookTrace
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Start => Offset;

    public static ulong OfWorld(World world, ulong hash)
    {
        for (int i = 0; i < world.RootCount; i++) hash = OfObject(world.GetRoot(i), hash);
        return hash;
    }

    private static ulong OfObject(SceneObject o, ulong hash)
    {
        // What is not shown is not drawn: a hidden object (a parked one, say) leaves no trace.
        if (!o.ActiveInHierarchy) return hash;
        hash = Text(o.Name, hash);
        Transform t = o.Transform;
        var p = t.Position;
        var r = t.LocalRotation;
        var s = t.LocalScale;
        hash = Floats(hash, p.x, p.y, p.z);
        hash = Floats(hash, r.x, r.y, r.z);
        hash = Floats(hash, r.w, s.x, s.y);
        hash = Floats(hash, s.z, 0f, 0f);
        for (int i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case UISprite sprite:
                    hash = Text(sprite.SpriteName, hash);
                    hash = Floats(hash, sprite.Color.r, sprite.Color.g, sprite.Color.b);
                    hash = Floats(hash, sprite.Color.a, 0f, 0f);
                    break;
                case UIWidget widget:
                    hash = Floats(hash, widget.Color.r, widget.Color.g, widget.Color.b);
                    hash = Floats(hash, widget.Color.a, 0f, 0f);
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) hash = OfObject(t.GetChild(i).SceneObject, hash);
        return hash;
    }

    private static ulong Floats(ulong hash, float a, float b, float c)
    {
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(a));
        hash = Mix(hash, (uint)BitConverter.SingleToInt32Bits(b));
        return Mix(hash, (uint)BitConverter.SingleToInt32Bits(c));
    }

    public static ulong Text(string? text, ulong hash)
    {
        if (text is null) return Mix(hash, 0xFFFF);
        for (int i = 0; i < text.Length; i++) hash = Mix(hash, text[i]);
        return hash;
    }

    public static ulong Mix(ulong hash, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            hash ^= (value >> (i * 8)) & 0xFF;
            hash *= Prime;
        }
        return hash;
    }
}
