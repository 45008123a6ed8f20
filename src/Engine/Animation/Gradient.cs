// Colour gradients: tints over a piece's life, glow ramps and colour tables from content.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Colour over 0..1 built from separate colour and alpha keys. A new gradient is opaque white.
/// Before the first key and after the last the end key holds. <see cref="Evaluate"/> does not allocate.
/// Gradients are stored state: a component field holding one is copied with its object and read from
/// templates.
/// </summary>
[Serializable]
public sealed class Gradient
{
    [SerializeField] private GradientColorKey[] colorKeyArray;
    [SerializeField] private GradientAlphaKey[] alphaKeyArray;
    [SerializeField] private GradientMode blendMode = GradientMode.Blend;

    public Gradient()
    {
        colorKeyArray = new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) };
        alphaKeyArray = new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) };
    }

    public GradientMode mode
    {
        get => blendMode;
        set => blendMode = value;
    }

    /// <summary>A copy of the colour keys in time order. Assigning copies and sorts.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])colorKeyArray.Clone();
        set => colorKeyArray = SortedColors(value);
    }

    /// <summary>A copy of the alpha keys in time order. Assigning copies and sorts.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])alphaKeyArray.Clone();
        set => alphaKeyArray = SortedAlphas(value);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        colorKeyArray = SortedColors(colorKeys);
        alphaKeyArray = SortedAlphas(alphaKeys);
    }

    /// <summary>Replaces the colour key at <paramref name="index"/> (in time order) and re-sorts.</summary>
    public void SetColorKey(int index, GradientColorKey key)
    {
        if ((uint)index >= (uint)colorKeyArray.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var copy = (GradientColorKey[])colorKeyArray.Clone();
        copy[index] = key;
        colorKeyArray = SortedColors(copy);
    }

    /// <summary>Replaces the alpha key at <paramref name="index"/> (in time order) and re-sorts.</summary>
    public void SetAlphaKey(int index, GradientAlphaKey key)
    {
        if ((uint)index >= (uint)alphaKeyArray.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var copy = (GradientAlphaKey[])alphaKeyArray.Clone();
        copy[index] = key;
        alphaKeyArray = SortedAlphas(copy);
    }

    /// <summary>Colour at <paramref name="time"/> (clamped to 0..1). No colour keys means white, no alpha keys opaque.</summary>
    public Color Evaluate(float time)
    {
        if (float.IsNaN(time)) time = 0f;
        time = Mathf.Clamp01(time);
        Color c = Color.white;
        GradientColorKey[] ck = colorKeyArray;
        if (ck.Length > 0)
        {
            int i = Locate(ck.Length, time, ck);
            if (i < 0) c = ck[0].color;
            else if (i >= ck.Length - 1) c = ck[ck.Length - 1].color;
            else if (mode == GradientMode.Fixed) c = ck[time <= ck[i].time ? i : i + 1].color;
            else
            {
                float span = ck[i + 1].time - ck[i].time;
                float u = span > 0f ? (time - ck[i].time) / span : 1f;
                Color a = ck[i].color, b = ck[i + 1].color;
                c = new Color(a.r + (b.r - a.r) * u, a.g + (b.g - a.g) * u, a.b + (b.b - a.b) * u, 1f);
            }
        }
        c.a = 1f;
        GradientAlphaKey[] ak = alphaKeyArray;
        if (ak.Length > 0)
        {
            int i = Locate(ak.Length, time, ak);
            if (i < 0) c.a = ak[0].alpha;
            else if (i >= ak.Length - 1) c.a = ak[ak.Length - 1].alpha;
            else if (mode == GradientMode.Fixed) c.a = ak[time <= ak[i].time ? i : i + 1].alpha;
            else
            {
                float span = ak[i + 1].time - ak[i].time;
                float u = span > 0f ? (time - ak[i].time) / span : 1f;
                c.a = ak[i].alpha + (ak[i + 1].alpha - ak[i].alpha) * u;
            }
        }
        return c;
    }

    // Index of the last key at or before time; -1 when time is before the first key.
    private static int Locate(int count, float time, GradientColorKey[] keys)
    {
        if (time < keys[0].time) return -1;
        int i = 0;
        while (i + 1 < count && keys[i + 1].time <= time) i++;
        return i;
    }

    private static int Locate(int count, float time, GradientAlphaKey[] keys)
    {
        if (time < keys[0].time) return -1;
        int i = 0;
        while (i + 1 < count && keys[i + 1].time <= time) i++;
        return i;
    }

    /// <summary>Independent copy: changing either gradient afterwards leaves the other alone.</summary>
    public Gradient Copy() => new()
    {
        colorKeyArray = (GradientColorKey[])colorKeyArray.Clone(),
        alphaKeyArray = (GradientAlphaKey[])alphaKeyArray.Clone(),
        mode = mode,
    };

    /// <summary>
    /// Builds a gradient from plain rows as a content reader produces them: colour rows <c>[time, r, g, b]</c>
    /// and alpha rows <c>[time, alpha]</c>, all numbers finite and times within 0..1. A null or empty alpha list
    /// means opaque.
    /// </summary>
    /// <exception cref="ArgumentException">A row has the wrong length, a non-finite number or a time outside 0..1.</exception>
    public static Gradient FromData(IReadOnlyList<float[]> colorRows, IReadOnlyList<float[]>? alphaRows = null,
        GradientMode mode = GradientMode.Blend)
    {
        ArgumentNullException.ThrowIfNull(colorRows);
        var colors = new GradientColorKey[colorRows.Count];
        for (int i = 0; i < colors.Length; i++)
        {
            float[] row = CheckRow(colorRows[i], 4, i, "Gradient colour key", "[time, r, g, b]", nameof(colorRows));
            colors[i] = new GradientColorKey(new Color(row[1], row[2], row[3], 1f), row[0]);
        }
        GradientAlphaKey[] alphas;
        if (alphaRows is null || alphaRows.Count == 0)
        {
            alphas = new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) };
        }
        else
        {
            alphas = new GradientAlphaKey[alphaRows.Count];
            for (int i = 0; i < alphas.Length; i++)
            {
                float[] row = CheckRow(alphaRows[i], 2, i, "Gradient alpha key", "[time, alpha]", nameof(alphaRows));
                alphas[i] = new GradientAlphaKey(row[1], row[0]);
            }
        }
        var gradient = new Gradient { mode = mode };
        gradient.SetKeys(colors, alphas);
        return gradient;
    }

    private static float[] CheckRow(float[]? row, int length, int index, string what, string shape, string param)
    {
        if (row is null || row.Length != length) throw new ArgumentException($"{what} {index} must be {shape}.", param);
        for (int j = 0; j < row.Length; j++)
        {
            if (!float.IsFinite(row[j])) throw new ArgumentException($"{what} {index} has a number that is not finite.", param);
        }
        if (row[0] < 0f || row[0] > 1f) throw new ArgumentException($"{what} {index} has a time outside 0..1.", param);
        return row;
    }

    private static GradientColorKey[] SortedColors(GradientColorKey[]? keys)
    {
        if (keys is null || keys.Length == 0) return Array.Empty<GradientColorKey>();
        var copy = (GradientColorKey[])keys.Clone();
        for (int i = 1; i < copy.Length; i++)
        {
            GradientColorKey item = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].time > item.time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = item;
        }
        return copy;
    }

    private static GradientAlphaKey[] SortedAlphas(GradientAlphaKey[]? keys)
    {
        if (keys is null || keys.Length == 0) return Array.Empty<GradientAlphaKey>();
        var copy = (GradientAlphaKey[])keys.Clone();
        for (int i = 1; i < copy.Length; i++)
        {
            GradientAlphaKey item = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].time > item.time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = item;
        }
        return copy;
    }
}
