// Writes the report of a failed boot.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace KorvelModules.Bootstrapping;

public static class BootstrapExceptionMessageGenerator
{
    /// <summary>
    /// The report: the root-cause inputs (one line each, repeated when two builders lack the
    /// same one), then each builder waiting for them with its root-cause inputs. Every line,
    /// the last included, ends with a line break.
    /// </summary>
    public static string GenerateMessage(BootFailedData data)
    {
        List<SystemBuilderInfo> rootCauses = MissingObjectsFinder.GetMissingObjects(data);
        var text = new StringBuilder();
        Line(text, "Failed booting. The following objects was not provided by any booted system, nor provided as initialization objects:");
        foreach (Type missing in GetMissingArguments(rootCauses))
            Line(text, string.Format(CultureInfo.InvariantCulture, "\t{0}", TypeFacts.NameOf(missing)));
        Line(text, "The following systems failed booting due to these missing objects:");
        foreach (SystemBuilderInfo info in rootCauses)
        {
            Line(text, string.Format(CultureInfo.InvariantCulture, "\t{0}, missing parameters:", TypeFacts.NameOf(info.SystemBuilderType)));
            foreach (Type missing in info.MissingArguments)
                Line(text, string.Format(CultureInfo.InvariantCulture, "\t\t{0}", TypeFacts.NameOf(missing)));
        }
        return text.ToString();
    }

    /// <summary>All missing inputs of the infos, in order, duplicates kept.</summary>
    public static List<Type> GetMissingArguments(IEnumerable<SystemBuilderInfo> infos)
    {
        var all = new List<Type>();
        foreach (SystemBuilderInfo info in infos)
            all.AddRange(info.MissingArguments);
        return all;
    }

    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');
}
