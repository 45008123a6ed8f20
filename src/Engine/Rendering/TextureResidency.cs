// The GPU copies a backend keeps for the engine's textures, without keeping the textures alive.
using System;
using System.Collections.Generic;

namespace Engine.Rendering;

/// <summary>
/// A backend's record of what it uploaded, one entry per texture instance. The record holds the
/// texture weakly: a texture that nothing else references any more is collected as usual, and the
/// next <see cref="Sweep"/> hands its copy to the backend to free, as it does for a destroyed one.
/// Sweeps run on the thread that draws (never in a finaliser), where freeing GPU objects is allowed.
/// </summary>
public sealed class TextureResidency<TCopy> where TCopy : class
{
    private readonly Dictionary<int, (WeakReference<Texture> texture, TCopy copy)> entries = new();
    private readonly List<int> dead = new();

    public int Count => entries.Count;

    /// <summary>The copy of <paramref name="texture"/>, made by <paramref name="create"/> the first time.</summary>
    public TCopy GetOrAdd(Texture texture, Func<Texture, TCopy> create)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (entries.TryGetValue(texture.InstanceId, out var e)) return e.copy;
        var copy = create(texture);
        entries.Add(texture.InstanceId, (new WeakReference<Texture>(texture), copy));
        return copy;
    }

    /// <summary>Frees (through <paramref name="free"/>) and forgets the copies of textures that were
    /// destroyed or collected; answers how many.</summary>
    public int Sweep(Action<TCopy> free)
    {
        dead.Clear();
        foreach (var pair in entries)
            if (!pair.Value.texture.TryGetTarget(out var t) || !t.IsAlive) dead.Add(pair.Key);
        for (int i = 0; i < dead.Count; i++)
        {
            free(entries[dead[i]].copy);
            entries.Remove(dead[i]);
        }
        return dead.Count;
    }

    /// <summary>Frees every copy.</summary>
    public void Clear(Action<TCopy> free)
    {
        foreach (var e in entries.Values) free(e.copy);
        entries.Clear();
    }
}
