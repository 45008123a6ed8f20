// The developer console: how declared commands are gathered and handed to a console.
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using KorvelModules.Bootstrapping;
using KorvelModules.ReflectionUtilities;
using Mogwens.Build;

namespace KorvelModules.RuntimeConsole;

/// <summary>A console that commands can be registered with.</summary>
public interface IRuntimeConsole
{
    void RegisterCommands(IEnumerable<ConsoleCommandAttribute> commands);
}

/// <summary>The console of a build without one: registering does nothing, so no command is reachable.</summary>
public sealed class NullRuntimeConsole : IRuntimeConsole
{
    public void RegisterCommands(IEnumerable<ConsoleCommandAttribute> commands) { }
}

/// <summary>
/// What the on-screen console package offers the adapter: a command handler by method, target
/// (null for a static call), console name and help text, held weakly or strongly.
/// </summary>
public interface IConsolePackage
{
    void RegisterCommandHandler(MethodInfo method, object? target, string name, string description, bool strongReference);
}

/// <summary>Registers every command with the on-screen console package, by its "context.name", weakly held.</summary>
public sealed class TouchConsoleProRuntimeConsole : IRuntimeConsole
{
    private readonly IConsolePackage package;

    public TouchConsoleProRuntimeConsole(IConsolePackage package) => this.package = package ?? throw new ArgumentNullException(nameof(package));

    public void RegisterCommands(IEnumerable<ConsoleCommandAttribute> commands)
    {
        foreach (ConsoleCommandAttribute command in commands)
        {
            package.RegisterCommandHandler(command.methodInfo!, null, command.commandContext + "." + command.commandName,
                command.commandDescription, strongReference: false);
        }
    }
}

/// <summary>
/// Finds the static methods that carry <see cref="ConsoleCommandAttribute"/> in the game's runtime
/// assemblies, one command per mark. Each enumeration scans anew. Commands that run arbitrary code
/// or replace the whole progress (<see cref="DevelopmentOnly"/>) are left out unless the build is a
/// development one.
/// </summary>
public sealed class CommandCollector
{
    /// <summary>Console names offered by development builds only.</summary>
    public static readonly IReadOnlyList<string> DevelopmentOnly = new[] { "Reflection.ExecuteMethod", "UserSettings.RestoreFromString" };

    private readonly IAssembliesScanner scanner;
    private readonly Func<BuildEnvironment> environment;

    public CommandCollector(IAssembliesScanner scanner) : this(scanner, static () => BuildEnvironmentSetting.Current) { }

    public CommandCollector(IAssembliesScanner scanner, Func<BuildEnvironment> environment)
    {
        this.scanner = scanner ?? throw new ArgumentNullException(nameof(scanner));
        this.environment = environment ?? throw new ArgumentNullException(nameof(environment));
    }

    public IEnumerable<ConsoleCommandAttribute> Collect()
    {
        var query = new QueryObject
        {
            AssemblyFilter = AssemblyFilter.Runtime,
            BindingFlags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic,
            HasAttributes = new[] { typeof(ConsoleCommandAttribute) },
        };
        bool development = environment() == BuildEnvironment.Development;
        foreach (IMethod method in scanner.GetMethods(query))
        {
            MethodInfo info = method.MethodInfo;
            if (!info.IsStatic) continue;
            foreach (ConsoleCommandAttribute command in info.GetCustomAttributes<ConsoleCommandAttribute>(false))
            {
                if (!development && DevelopmentOnly.Contains(command.commandContext + "." + command.commandName)) continue;
                command.methodInfo = info;
                yield return command;
            }
        }
    }
}

/// <summary>The console's general command: run a parameterless method of any loaded type by name.</summary>
public static class ReflectionCommands
{
    public const string Category = "Reflection";

    [ConsoleCommand("Reflection", "ExecuteMethod", "Executes the specified method. Enter \"null\" for namespace if class has none")]
    public static void ExecuteMethod(string @namespace, string typeName, string methodName) =>
        ExecuteMethod(@namespace, typeName, methodName, RuntimeAssembliesScannerFactory.Create(), BuildEnvironmentSetting.Current);

    /// <summary>The command over the given scanner; it refuses outside development builds.</summary>
    public static object? ExecuteMethod(string @namespace, string typeName, string methodName, IAssembliesScanner scanner, BuildEnvironment environment)
    {
        if (environment != BuildEnvironment.Development) throw new InvalidOperationException("Reflection.ExecuteMethod is only available in development builds");
        var matches = new List<IType>();
        foreach (IType type in scanner.GetTypes(new TypeQueryObject { AssemblyFilter = AssemblyFilter.Runtime, CanBeAbstract = true }))
        {
            bool named = type.Type.Name == typeName;
            if (named && (@namespace == "null" || type.Type.Namespace == @namespace)) matches.Add(type);
        }
        if (matches.Count == 0) throw new Exception("Found no matching types");
        if (matches.Count > 1) throw new Exception("Found more than one matching type");
        IMethod[] methods = matches[0].Methods.Where(m => m.Name == methodName).ToArray();
        if (methods.Length == 0) throw new Exception("Found no matching method");
        if (methods.Length > 1) throw new Exception("Found ore than one matching method");
        MethodInfo info = methods[0].MethodInfo;
        if (info.GetParameters().Length > 0) throw new Exception("Method takes parameters, this is not supported");
        object? target = null;
        if (!info.IsStatic)
        {
            ConstructorInfo? constructor = info.DeclaringType?.GetConstructor(System.Type.EmptyTypes);
            if (constructor == null) throw new Exception("Found no parameterless constructor for method's declaring type");
            target = constructor.Invoke(null);
        }
        object? result = info.Invoke(target, null);
        if (result != null) KorvelLogger.Log.Debug(Category, () => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Result: {0}", result));
        else KorvelLogger.Log.Info(Category, () => "No result");
        return result;
    }
}

/// <summary>The console adapter's build result: the console every module registers with.</summary>
public sealed class TouchConsoleProSystem : ISystem
{
    public IRuntimeConsole runtimeConsole;

    public TouchConsoleProSystem(IRuntimeConsole runtimeConsole) => this.runtimeConsole = runtimeConsole;
}

/// <summary>Publishes the null console: the game ships without an on-screen console.</summary>
public sealed class TouchConsoleProSystemBuilder : ISystemBuilder
{
    private readonly ICameraFade cameraFade;

    public TouchConsoleProSystemBuilder(ICameraFade cameraFade) => this.cameraFade = cameraFade;

    public ISystem Build() => new TouchConsoleProSystem(new NullRuntimeConsole());

    public System.Type GetSystemType() => typeof(TouchConsoleProSystem);
}

/// <summary>Keeps the console; registers nothing with it (the null console would drop it anyway).</summary>
public sealed class RuntimeConsoleSystemBuilder : ISystemBuilder
{
    public sealed class EmptySystem : ISystem { }

    private readonly IRuntimeConsole runtimeConsole;

    public RuntimeConsoleSystemBuilder(IRuntimeConsole runtimeConsole) => this.runtimeConsole = runtimeConsole;

    public ISystem Build() => new EmptySystem();

    public System.Type GetSystemType() => typeof(EmptySystem);
}
