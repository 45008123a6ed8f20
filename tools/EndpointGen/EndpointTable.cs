// The endpoint table: one row a line, "#" lines are comments.
using System;
using System.Collections.Generic;
using System.Text.RegularExpressions;

namespace EndpointGen;

/// <summary>
/// Parses the endpoint table into checked rows for the code generator. Program reads the table's
/// lines, gives them to Parse and passes the rows on to EndpointWriter; a FormatException thrown
/// here is printed after the table's path and ends the run with exit code 1. Parse goes through the
/// lines once and stops at the first bad one, so a returned list holds only rows that passed every
/// check, in the table's order.
/// </summary>
public sealed record EndpointRow(string RequestClass, string Path, string Mode, string Parameters, string Result)
{
    /// <summary>The factory operation: "Create" + the request class.</summary>
    public string Operation => "Create" + RequestClass;
}

public static partial class EndpointTable
{
    /// <summary>
    /// Matched by exact case, so "user" is refused where "User" is accepted.
    /// </summary>
    private static readonly HashSet<string> Modes = new(StringComparer.Ordinal) { "DeviceRegistration", "Device", "User" };

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex Identifier();

    // "/area/vN/action[/action]": no parameters, wildcards or query.
    [GeneratedRegex("^/[a-z]+/v[0-9]+(/[A-Za-z][A-Za-z0-9-]*){1,2}$")]
    private static partial Regex EndpointPath();

    /// <exception cref="FormatException">A malformed row, naming its line; a repeated class or path; rows out of order.</exception>
    public static IReadOnlyList<EndpointRow> Parse(IEnumerable<string> lines)
    {
        var rows = new List<EndpointRow>();
        var classes = new HashSet<string>(StringComparer.Ordinal);
        var paths = new HashSet<string>(StringComparer.Ordinal);
        // Counts blank and "#" lines too, so an error names the line number an editor shows.
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Empty cells are kept: a row closed with a trailing "|" has 6 cells and is refused.
            string[] cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length != 5)
                throw new FormatException("line " + number + ": expected 5 cells separated by \"|\", found " + cells.Length + ".");
            var row = new EndpointRow(cells[0], cells[1], cells[2], cells[3], cells[4]);
            // The suffix must be checked before the order check below, because Name cuts that many
            // characters off the end without looking.
            if (!Identifier().IsMatch(row.RequestClass) || !row.RequestClass.EndsWith("Request", StringComparison.Ordinal))
                throw new FormatException("line " + number + ": \"" + row.RequestClass + "\" is not a request class name ending in Request.");
            if (!EndpointPath().IsMatch(row.Path))
                throw new FormatException("line " + number + ": \"" + row.Path + "\" is not an endpoint path such as /game/v1/features/get.");
            if (!Modes.Contains(row.Mode))
                throw new FormatException("line " + number + ": unknown authentication mode \"" + row.Mode + "\".");
            if (!Identifier().IsMatch(row.Parameters) || !Identifier().IsMatch(row.Result))
                throw new FormatException("line " + number + ": the parameters and result records must be class names.");
            if (!classes.Add(row.RequestClass))
                throw new FormatException("line " + number + ": " + row.RequestClass + " is listed twice.");
            if (!paths.Add(row.Path))
                throw new FormatException("line " + number + ": " + row.Path + " is listed twice.");
            // Comparing neighbours is enough to prove the whole order. Full class names would sort
            // differently: "GetProfileInboxRequest" precedes "GetProfileRequest" because 'I' is
            // less than 'R'.
            if (rows.Count > 0 && string.CompareOrdinal(Name(rows[^1]), Name(row)) >= 0)
                throw new FormatException("line " + number + ": " + row.RequestClass + " must come before " + rows[^1].RequestClass
                    + " (the table is in ordinal order of the endpoint names).");
            rows.Add(row);
        }
        return rows;
    }

    // The endpoint's name is the class name without "Request", so GetProfile sorts before GetProfileInbox.
    private static string Name(EndpointRow row) => row.RequestClass.Substring(0, row.RequestClass.Length - "Request".Length);
}
