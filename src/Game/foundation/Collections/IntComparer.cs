// The equality comparer of integer-keyed dictionaries (asset-bundle addresses, stored scores).
using System.Collections.Generic;

namespace KorvelModules.CollectionUtilities;

public sealed class IntComparer : IEqualityComparer<int>
{
    public static readonly IntComparer Instance = new IntComparer();

    private IntComparer()
    {
    }

    public bool Equals(int x, int y) => x == y;

    public int GetHashCode(int obj) => obj;
}
