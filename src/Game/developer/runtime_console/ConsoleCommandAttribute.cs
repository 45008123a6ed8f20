// Declares a static method as a command of the developer console.
using System;
using System.Reflection;

namespace KorvelModules.RuntimeConsole;

public enum ConsoleCommandOptions
{
    None = 0,
    CloseConsoleOnExecute = 1,
}

/// <summary>
/// Marks a static method as the console command "context.name". The console's collector finds
/// the methods by this mark and fills <see cref="methodInfo"/>; a method may carry several.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false, AllowMultiple = true)]
public sealed class ConsoleCommandAttribute : Attribute
{
    public ConsoleCommandAttribute(string commandContext, string commandName, string commandDescription,
        ConsoleCommandOptions options = ConsoleCommandOptions.None)
    {
        this.commandContext = commandContext;
        this.commandName = commandName;
        this.commandDescription = commandDescription;
        this.options = options;
    }

    public readonly string commandContext;
    public readonly string commandName;
    public readonly string commandDescription;
    public readonly ConsoleCommandOptions options;

    /// <summary>The method that carries the mark, set by the collector.</summary>
    public MethodInfo? methodInfo;
}
