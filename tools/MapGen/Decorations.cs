// What grows and stands beside the path in each landscape, in which colours, and how often.
using System.Collections.Generic;

namespace MapGen;

/// <summary>One kind of decoration of a landscape: its template, how often it is picked, its colours and sizes.</summary>
public sealed record DecorationKind(ElementTemplate Template, float Weight, string[] Tints, float MinScale = 0.85f, float MaxScale = 1.15f);

/// <summary>
/// The rows of ByBiome carry no biome of their own, only their position, so they must stay in the
/// numeric order of Biome: Snow is 3, so its kinds are the fourth row. A new or moved enum value
/// needs the same change here. The weights of each row add up to 1, for example 0.4 + 0.2 + 0.15 +
/// 0.15 + 0.1 for the forest, so raising one kind means lowering another to keep that sum. Kinds
/// without sizes take the record's 0.85 to 1.15. PathPiece has no arm for Candy: it falls to the
/// default, as would a newly added biome.
/// </summary>
public static class Decorations
{
    /// <summary>The kinds of each landscape, by <see cref="Biome"/>.</summary>
    public static readonly IReadOnlyList<DecorationKind>[] ByBiome =
    {
        new DecorationKind[] // meadow
        {
            new(ElementTemplates.Tree, 0.3f, new[] { "#5DBB4A", "#6CC24F", "#4FAE46", "#8BCB4E" }),
            new(ElementTemplates.Bush, 0.2f, new[] { "#55B447", "#6EC15A", "#7FCB5E" }),
            new(ElementTemplates.Flowers, 0.25f, new[] { "#FF6B8B", "#FFD23F", "#B48CFF", "#FF9F43", "#FFFFFF" }, 0.8f, 1.1f),
            new(ElementTemplates.Rock, 0.1f, new[] { "#C9C3D6", "#B8B2C8" }),
            new(ElementTemplates.Mushroom, 0.07f, new[] { "#F2413B", "#FF8A2B" }),
            new(ElementTemplates.House, 0.08f, new[] { "#F2413B", "#2F93F5", "#FF8A2B" }, 0.9f, 1.05f),
        },
        new DecorationKind[] // forest
        {
            new(ElementTemplates.Pine, 0.4f, new[] { "#3E9B45", "#2F8A3F", "#4CA84D" }, 0.9f, 1.3f),
            new(ElementTemplates.Tree, 0.2f, new[] { "#3F9440", "#4A9E3A", "#E3A13A", "#D9772F" }),
            new(ElementTemplates.Mushroom, 0.15f, new[] { "#F2413B", "#C8642E", "#FF8A2B" }),
            new(ElementTemplates.Bush, 0.15f, new[] { "#3C8F3C", "#4A9A42" }),
            new(ElementTemplates.Rock, 0.1f, new[] { "#A9A3B8", "#9C97AC" }),
        },
        new DecorationKind[] // beach
        {
            new(ElementTemplates.Palm, 0.4f, new[] { "#5FC24A", "#4CB04A", "#74CC4E" }, 0.9f, 1.2f),
            new(ElementTemplates.Rock, 0.2f, new[] { "#E8D4A8", "#D9C29A" }),
            new(ElementTemplates.Flowers, 0.15f, new[] { "#FF6BA8", "#FF9F43", "#FFFFFF" }, 0.8f, 1.1f),
            new(ElementTemplates.Bush, 0.1f, new[] { "#7CCB5A", "#69BD55" }),
            new(ElementTemplates.House, 0.15f, new[] { "#2FB5F5", "#FF6B8B", "#FFD23F" }, 0.9f, 1.05f),
        },
        new DecorationKind[] // snow
        {
            new(ElementTemplates.Pine, 0.45f, new[] { "#DCEBFA", "#CFE3F7", "#A9D3C0", "#8FC9AE" }, 0.9f, 1.3f),
            new(ElementTemplates.Rock, 0.2f, new[] { "#C9DDF0", "#B5CCE6" }),
            new(ElementTemplates.House, 0.12f, new[] { "#F2413B", "#2F93F5" }, 0.9f, 1.05f),
            new(ElementTemplates.Bush, 0.13f, new[] { "#E6F0FA", "#D5E6F5" }),
            new(ElementTemplates.Tree, 0.1f, new[] { "#E9F2FC", "#D7E8F8" }),
        },
        new DecorationKind[] // candy
        {
            new(ElementTemplates.Lollipop, 0.35f, new[] { "#FF5C8A", "#5CC8FF", "#FFD23F", "#B48CFF", "#7BE07B" }, 0.9f, 1.3f),
            new(ElementTemplates.Tree, 0.2f, new[] { "#FFB0E6", "#D8A6FF", "#A8E6FF" }),
            new(ElementTemplates.Mushroom, 0.2f, new[] { "#FF5C8A", "#B48CFF", "#5CC8FF" }),
            new(ElementTemplates.Bush, 0.15f, new[] { "#FFB0E6", "#C9B5FF" }),
            new(ElementTemplates.House, 0.1f, new[] { "#FFFFFF", "#FF8FB8" }, 0.9f, 1.05f),
        },
    };

    /// <summary>The colours of the path's pieces in each landscape: stones, or footprints in sand and snow.</summary>
    public static (ElementTemplate Template, string[] Tints) PathPiece(Biome biome) => biome switch
    {
        Biome.Meadow => (ElementTemplates.Stone, new[] { "#E4D3A8", "#D9C69A" }),
        Biome.Forest => (ElementTemplates.Stone, new[] { "#C4B8A4", "#B5AA98" }),
        Biome.Beach => (ElementTemplates.Steps, new[] { "#D2AE6E" }),
        Biome.Snow => (ElementTemplates.Steps, new[] { "#A9C4E4" }),
        _ => (ElementTemplates.Stone, new[] { "#FFFFFF", "#FFE27A", "#A8E6FF", "#C9B5FF" }),
    };
}
