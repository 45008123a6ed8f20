using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace Game.UI.Views;

public sealed partial class UIProjectSettings
{
    /// <summary>The view index: entries by a name of the index writer's choosing (lookups never use it).</summary>
    public sealed class UIProjectSettingsData
    {
        [JsonSerializable("ViewInfoByName")]
        public Dictionary<string, ViewInfo> ViewInfosByName { get; set; } = new();

        /// <summary>
        /// The first entry whose type name is exactly <paramref name="fullTypeName"/> (ordinal, case-sensitive),
        /// or none. Entries are taken in the ordinal order of their keys: the JSON reader keeps no member
        /// order, and a fixed order makes the choice between two entries of one type the same in every run.
        /// </summary>
        public ViewInfo? FindInfoWithType(string fullTypeName)
        {
            // Only the first showing of a view type asks, so the sort is not worth keeping.
            var keys = new List<string>(ViewInfosByName.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys)
            {
                var info = ViewInfosByName[k];
                if (info != null && string.Equals(info.FullTypeName, fullTypeName, StringComparison.Ordinal)) return info;
            }
            return null;
        }
    }
}
