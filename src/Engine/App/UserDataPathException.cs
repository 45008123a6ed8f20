// Raised when the machine gives the game no safe folder for its saved data.
using System;

namespace Engine.App;

/// <summary>No absolute, existing folder is known for the game's saved data; the message says what was found and what to set.</summary>
public sealed class UserDataPathException : Exception
{
    public UserDataPathException(string message) : base(message)
    {
    }
}
