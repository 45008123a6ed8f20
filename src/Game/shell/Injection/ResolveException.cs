// The errors of one request, thrown together when its batch ends.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace KorvelModules.DI;

public sealed class ResolveException : Exception
{
    private readonly List<Error> errors;

    public ResolveException(IEnumerable<Error> errors)
    {
        // Copies the sequence, so errors added to or cleared from the source later do not change
        // this exception.
        this.errors = new List<Error>(errors ?? throw new ArgumentNullException(nameof(errors)));
    }

    public IReadOnlyList<Error> Errors => errors;

    public override string Message
    {
        get
        {
            var text = new StringBuilder();
            // The count picks the noun: 1 gives "1 Error in resolver:", while 0 or 2 gives
            // "Errors". The text is rebuilt on each read, one entry per error in list order.
            text.AppendFormat(CultureInfo.InvariantCulture, "{0} {1} in resolver:\n", errors.Count, errors.Count == 1 ? "Error" : "Errors");
            foreach (Error error in errors)
                text.Append(error.GetType().Name).Append(": ").Append(error.MessageWithStackDump).Append('\n');
            return text.ToString();
        }
    }
}
