// The pair of conversions of one old-format section between its flat keys and its object.
using System;
using System.Collections;

namespace Korvel;

/// <summary>
/// Writes a provider object as flat keys into a table and builds it back from a table's flat keys.
/// </summary>
public sealed class SettingsConversionFormat
{
    private readonly Func<object, Hashtable, Hashtable> newToOld;
    private readonly Func<Hashtable, SettingsReadContext?, object> oldToNew;

    internal SettingsConversionFormat(Func<object, Hashtable, Hashtable> newToOld,
        Func<Hashtable, SettingsReadContext?, object> oldToNew)
    {
        this.newToOld = newToOld;
        this.oldToNew = oldToNew;
    }

    /// <summary>Writes the object's flat keys into <paramref name="settingsTable"/> and returns that table.</summary>
    public Hashtable ChangeNewToOldFormat(object newFormat, Hashtable settingsTable) => newToOld(newFormat, settingsTable);

    /// <summary>The object built from the flat keys; a value that does not convert raises its conversion error.</summary>
    public object ChangeOldToNewFormat(Hashtable oldFormat) => oldToNew(oldFormat, null);

    /// <summary>The same, reading leniently when <paramref name="context"/> says so.</summary>
    internal object ChangeOldToNewFormat(Hashtable oldFormat, SettingsReadContext? context) => oldToNew(oldFormat, context);
}
