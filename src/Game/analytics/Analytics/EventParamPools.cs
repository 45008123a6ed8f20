// The collectors keep every event in one wide table; these are its generic columns per value type.
using System;
using System.Collections.Generic;
using System.Globalization;

namespace KorvelModules.Analytics;

/// <summary>The column prefix and the number of columns the collectors' table has for each parameter type.</summary>
public static class EventParamPools
{
    public const string IntPrefix = "i_param";
    public const string DoublePrefix = "f_param";
    public const string BoolPrefix = "b_param";
    public const string DateTimePrefix = "ts_param";
    public const string TextPrefix = "s_param";

    /// <summary>The prefix for a parameter of <paramref name="valueType"/>; false for a type the collectors have no columns for.</summary>
    public static bool TryGetPrefix(Type valueType, out string prefix)
    {
        if (valueType == typeof(int)) prefix = IntPrefix;
        else if (valueType == typeof(double)) prefix = DoublePrefix;
        else if (valueType == typeof(bool)) prefix = BoolPrefix;
        else if (valueType == typeof(DateTime)) prefix = DateTimePrefix;
        else if (valueType == typeof(string)) prefix = TextPrefix;
        else
        {
            prefix = string.Empty;
            return false;
        }
        return true;
    }

    /// <summary>How many columns of the prefix's pool exist.</summary>
    public static int PoolSize(string prefix) => prefix switch
    {
        IntPrefix => 100,
        DoublePrefix => 50,
        BoolPrefix => 50,
        DateTimePrefix => 50,
        TextPrefix => 100,
        _ => 0,
    };

    /// <summary>Every column name the collectors' table has, pool by pool: "i_param1" ... "s_param100".</summary>
    public static IReadOnlyList<string> ValidEventParamNames { get; } = BuildValidNames();

    /// <summary>Whether <paramref name="paramName"/> is a column of the pool of <paramref name="prefix"/>.</summary>
    public static bool IsValidName(string prefix, string paramName)
    {
        if (!paramName.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var digits = paramName.Substring(prefix.Length);
        if (digits.Length == 0 || digits[0] == '0') return false;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
        return n >= 1 && n <= PoolSize(prefix);
    }

    private static IReadOnlyList<string> BuildValidNames()
    {
        var names = new List<string>(350);
        foreach (var prefix in new[] { IntPrefix, DoublePrefix, BoolPrefix, DateTimePrefix, TextPrefix })
        {
            int size = PoolSize(prefix);
            for (int i = 1; i <= size; i++) names.Add(prefix + i.ToString(CultureInfo.InvariantCulture));
        }
        return names.AsReadOnly();
    }
}
