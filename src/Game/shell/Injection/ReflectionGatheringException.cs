// The scan could not read what a producer needs to know about its type.
using System;

namespace KorvelModules.DI;

public sealed class ReflectionGatheringException : Exception
{
    public ReflectionGatheringException(string msg)
        : base(msg)
    {
    }

    public ReflectionGatheringException(string msg, Exception? innerException)
        : base(msg, innerException)
    {
    }
}
