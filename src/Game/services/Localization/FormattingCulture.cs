// The number and date conventions of the languages the game formats for, from the game's own table.
using System;
using System.Collections.Generic;
using System.Globalization;

namespace KorvelModules.Localization;

/// <summary>
/// A culture as far as the game's texts need one: its digit-group separator and its short-date
/// pattern. The data comes from a fixed table here, not from the machine's culture database, so
/// the game formats the same with or without system culture data and whatever version it has.
/// Every culture writes digits, the minus sign and the decimal point as the invariant culture does,
/// and groups digits by three. Immutable.
/// </summary>
public sealed class FormattingCulture
{
    private static readonly Dictionary<string, FormattingCulture> table = BuildTable();

    private FormattingCulture(string name, string groupSeparator, string shortDatePattern)
    {
        Name = name;
        NumberGroupSeparator = groupSeparator;
        ShortDatePattern = shortDatePattern;
        var numbers = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        numbers.NumberGroupSeparator = groupSeparator;
        NumberFormat = NumberFormatInfo.ReadOnly(numbers);
        var dates = (DateTimeFormatInfo)CultureInfo.InvariantCulture.DateTimeFormat.Clone();
        dates.ShortDatePattern = shortDatePattern;
        dates.DateSeparator = "/";
        DateTimeFormat = DateTimeFormatInfo.ReadOnly(dates);
    }

    /// <summary>The invariant conventions: "," between digit groups, dates as MM/dd/yyyy.</summary>
    public static FormattingCulture Invariant { get; } = new("", ",", "MM/dd/yyyy");

    /// <summary>The culture name ("de-DE"); empty for <see cref="Invariant"/>.</summary>
    public string Name { get; }

    public string NumberGroupSeparator { get; }

    /// <summary>A .NET date pattern of literal separators ("dd.MM.yyyy"; "/" is written as "/").</summary>
    public string ShortDatePattern { get; }

    /// <summary>Number conventions to format with ("N0" groups by three with <see cref="NumberGroupSeparator"/>).</summary>
    public NumberFormatInfo NumberFormat { get; }

    /// <summary>Date conventions to format with ("d" gives <see cref="ShortDatePattern"/>).</summary>
    public DateTimeFormatInfo DateTimeFormat { get; }

    /// <summary>The names the table knows.</summary>
    public static IEnumerable<string> KnownNames => table.Keys;

    /// <summary>The culture of the table named <paramref name="name"/> (case-insensitive); "" is the invariant one.</summary>
    public static bool TryGet(string? name, out FormattingCulture culture)
    {
        if (name != null && name.Length == 0)
        {
            culture = Invariant;
            return true;
        }
        if (name != null && table.TryGetValue(name, out var found))
        {
            culture = found;
            return true;
        }
        culture = Invariant;
        return false;
    }

    /// <summary>The culture named <paramref name="name"/>; an unknown name is an argument error.</summary>
    public static FormattingCulture Get(string name) =>
        TryGet(name, out var culture) ? culture : throw new ArgumentException("No formatting culture is named \"" + name + "\".", nameof(name));

    /// <summary>The table's entry for the runtime's current culture, or <see cref="Invariant"/> when the table has none.</summary>
    public static FormattingCulture FromCurrentCulture()
    {
        TryGet(CultureInfo.CurrentCulture.Name, out var culture);
        return culture;
    }

    /// <summary>A copy that separates digit groups with <paramref name="separator"/>.</summary>
    public FormattingCulture WithNumberGroupSeparator(string separator)
    {
        ArgumentNullException.ThrowIfNull(separator);
        return separator == NumberGroupSeparator ? this : new FormattingCulture(Name, separator, ShortDatePattern);
    }

    public override string ToString() => Name.Length == 0 ? "(invariant)" : Name;

    private static Dictionary<string, FormattingCulture> BuildTable()
    {
        const string NoBreakSpace = "\u00A0";
        const string NarrowNoBreakSpace = "\u202F";
        var list = new[]
        {
            new FormattingCulture("en-US", ",", "M/d/yyyy"),
            new FormattingCulture("en-GB", ",", "dd/MM/yyyy"),
            new FormattingCulture("pt-BR", ".", "dd/MM/yyyy"),
            new FormattingCulture("da-DK", ".", "dd.MM.yyyy"),
            new FormattingCulture("de-DE", ".", "dd.MM.yyyy"),
            new FormattingCulture("es-ES", ".", "dd/MM/yyyy"),
            new FormattingCulture("fr-FR", NarrowNoBreakSpace, "dd/MM/yyyy"),
            new FormattingCulture("it-IT", ".", "dd/MM/yyyy"),
            new FormattingCulture("nb-NO", NoBreakSpace, "dd.MM.yyyy"),
            new FormattingCulture("pl-PL", NoBreakSpace, "dd.MM.yyyy"),
            new FormattingCulture("sv-SE", NoBreakSpace, "yyyy-MM-dd"),
            new FormattingCulture("tr-TR", ".", "dd.MM.yyyy"),
            new FormattingCulture("nl-NL", ".", "dd-MM-yyyy"),
        };
        var map = new Dictionary<string, FormattingCulture>(StringComparer.OrdinalIgnoreCase);
        foreach (var c in list) map[c.Name] = c;
        return map;
    }
}
