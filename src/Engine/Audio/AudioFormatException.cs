using System;
using System.IO;

namespace Engine.Audio;

/// <summary>A sound file that cannot be decoded: not a WAV or OGG file, an unsupported encoding, or cut short.
/// The message names the file and what is wrong with it.</summary>
public sealed class AudioFormatException : IOException
{
    public AudioFormatException(string message) : base(message)
    {
    }

    public AudioFormatException(string message, Exception inner) : base(message, inner)
    {
    }
}
