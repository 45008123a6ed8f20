// A problem met while resolving: recorded, not thrown, and reported when the request ends.
using System;

namespace KorvelModules.DI;

/// <summary>
/// One problem of a request that did not stop it. It carries the printout of the resolve stack
/// as it stood when the record was made.
/// </summary>
public abstract class Error
{
    protected Error(ResolveStack resolveStack)
    {
        ArgumentNullException.ThrowIfNull(resolveStack);
        StackDump = ResolveStackPrintout.DumpStackForException(resolveStack);
    }

    public string StackDump { get; }

    public virtual string Message => "Error '" + GetType().Name + "'";

    public string MessageWithStackDump => Message + "\n" + StackDump;

    public override string ToString() => MessageWithStackDump;
}
