// Why the game service cannot start on a data folder, in words for the person who started it.
using System;

namespace GameService.Store;

/// <summary>The data folder is held by another service, its database is from a newer build, or it cannot be made.</summary>
public sealed class ServiceStartException : Exception
{
    public ServiceStartException(string message, Exception? inner = null) : base(message, inner) { }
}
