using System;

namespace Engine.Templates;

/// <summary>A template that cannot be read: names the file and the object path where it went wrong.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string objectPath, string message, Exception? inner = null)
        : base(file + ": " + (objectPath.Length > 0 ? objectPath + ": " : "") + message, inner)
    {
        File = file;
        ObjectPath = objectPath;
    }

    public string File { get; }
    public string ObjectPath { get; }
}
