// The extra data of a crash log: named tables from the game and the crash module itself.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.App;
using Game.Foundation.Json;
using KorvelModules.AppCenterCrashes.Plugin;

namespace KorvelModules.AppCenterCrashes.CrashReports;

/// <summary>One named table of a crash log's extra data.</summary>
public interface ICrashLogDecorator
{
    string GetDecoratorName();

    /// <summary>The table, or none.</summary>
    Hashtable? GetExtraData();
}

/// <summary>
/// Each decorator's name mapped to its table, in the decorators' order, for every decorator whose
/// table is present and not empty. A decorator that fails is recorded by its error, so the others
/// still reach the log.
/// </summary>
public sealed class CrashLogComposite : ICrashLogDecorator
{
    private readonly IReadOnlyList<ICrashLogDecorator> decorators;

    public CrashLogComposite(params ICrashLogDecorator[] decorators) =>
        this.decorators = decorators ?? throw new ArgumentNullException(nameof(decorators));

    public string GetDecoratorName() => "composite";

    public Hashtable GetExtraData()
    {
        var data = new Hashtable();
        for (int i = 0; i < decorators.Count; i++)
        {
            ICrashLogDecorator decorator = decorators[i];
            string name;
            Hashtable? table;
            try
            {
                name = decorator.GetDecoratorName();
                table = decorator.GetExtraData();
            }
            catch (Exception e)
            {
                data[decorator.GetType().Name] = new Hashtable { ["error"] = e.GetType().FullName + ": " + e.Message };
                continue;
            }
            if (table != null && table.Count > 0) data[name] = table;
        }
        return data;
    }
}

/// <summary>Whether the engine has announced the application's quit; once true it stays true.</summary>
public sealed class ApplicationShutdown
{
    public ApplicationShutdown() => Application.QuitRequested += () => IsShuttingDown = true;

    public bool IsShuttingDown { get; private set; }
}

public sealed class CrashLogShutdownDecorator : ICrashLogDecorator
{
    private readonly ApplicationShutdown shutdown;

    public CrashLogShutdownDecorator(ApplicationShutdown shutdown) =>
        this.shutdown = shutdown ?? throw new ArgumentNullException(nameof(shutdown));

    public string GetDecoratorName() => "shutdown-decorator";

    public Hashtable GetExtraData() => new() { ["IsShuttingDown"] = shutdown.IsShuttingDown };
}

/// <summary>The crash plugin's preference data, read into a table (none when it is not a JSON object).</summary>
public sealed class CrashLogPreferencesDecorator : ICrashLogDecorator
{
    private readonly IPlugin plugin;

    public CrashLogPreferencesDecorator(IPlugin plugin) => this.plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    public string GetDecoratorName() => "preference-decorator";

    public Hashtable? GetExtraData() => MiniJSON.jsonDecode(plugin.GetPreferencesAsJson()) as Hashtable;
}
