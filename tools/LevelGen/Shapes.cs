// Board outlines, drawn as the player sees them: the first line is the top row (row 7).
using System;
using System.Collections.Generic;

namespace LevelGen;

public static class Shapes
{
    // '#' a cell of the board, '.' no cell. Every column's cells are one unbroken run, so the
    // top cell of each column can feed the refill straight down.
    public static readonly string[] Full =
    {
        "#########",
        "#########",
        "#########",
        "#########",
        "#########",
        "#########",
        "#########",
        "#########",
    };

    public static readonly string[] Narrow =
    {
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
    };

    public static readonly string[] CutCorners =
    {
        "..#####..",
        ".#######.",
        "#########",
        "#########",
        "#########",
        "#########",
        ".#######.",
        "..#####..",
    };

    public static readonly string[] Towers =
    {
        "###...###",
        "###...###",
        "#########",
        "#########",
        "#########",
        "#########",
        "#########",
        "#########",
    };

    public static readonly string[] Bowl =
    {
        "#########",
        "#########",
        "#########",
        "#########",
        "#########",
        ".#######.",
        "..#####..",
        "...###...",
    };

    public static readonly string[] Small =
    {
        ".........",
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
        ".#######.",
        ".........",
    };

    /// <summary>Whether column x, row y (row 0 at the bottom) is a cell of the shape.</summary>
    public static bool IsCell(string[] shape, int x, int y)
    {
        if (shape.Length != 8)
        {
            throw new ArgumentException("A shape has 8 rows.");
        }
        string row = shape[7 - y];
        if (row.Length != 9)
        {
            throw new ArgumentException("A shape row has 9 cells: \"" + row + "\".");
        }
        return row[x] == '#';
    }

    /// <summary>The cells of the shape as (x, y), row by row from the bottom.</summary>
    public static List<(int x, int y)> Cells(string[] shape)
    {
        var cells = new List<(int, int)>();
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 9; x++)
            {
                if (IsCell(shape, x, y))
                {
                    cells.Add((x, y));
                }
            }
        }
        return cells;
    }
}
