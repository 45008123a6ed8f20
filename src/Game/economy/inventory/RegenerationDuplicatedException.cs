// A second registration of one regenerating item.
using System;
using Korvel;

namespace KorvelModules.Inventory;

/// <summary>A second registration of one item.</summary>
public sealed class RegenerationDuplicatedException : Exception
{
    public RegenerationDuplicatedException(string message)
        : base(message)
    {
    }
}
