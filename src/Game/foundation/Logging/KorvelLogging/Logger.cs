// The one logger of the process. It starts with no transport, so until a developer switch or a
// test adds one, every call stops at the filter and no message text is ever built.
using System;
using System.Collections.Generic;

namespace KorvelModules.KorvelLogging;

/// <summary>
/// Level, category and transport filter in front of the registered transports. A call passes
/// when at least one transport exists, its level is at or above <see cref="LogLevel"/> and its
/// category is not disabled; only then is its message function run, once, and the text handed
/// to every transport in the order they were added. Main thread only.
/// </summary>
public class Logger : ILogger
{
    private readonly List<ITransport> transports = new List<ITransport>();
    private HashSet<string> disabledCategories = new HashSet<string>(StringComparer.Ordinal);

    public virtual Level LogLevel { get; set; } = Level.Trace;

    public virtual void Trace(string category, Func<string> messageFunc, object? context = null) =>
        Log(Level.Trace, category, messageFunc, context);

    public virtual void Debug(string category, Func<string> messageFunc, object? context = null) =>
        Log(Level.Debug, category, messageFunc, context);

    public virtual void Info(string category, Func<string> messageFunc, object? context = null) =>
        Log(Level.Info, category, messageFunc, context);

    public virtual void Warning(string category, Func<string> messageFunc, object? context = null) =>
        Log(Level.Warning, category, messageFunc, context);

    public virtual void Error(string category, Func<string> messageFunc, object? context = null) =>
        Log(Level.Error, category, messageFunc, context);

    public virtual void Fatal(string category, Func<string> messageFunc, object? context = null) =>
        Log(Level.Fatal, category, messageFunc, context);

    public virtual void AddTransport(ITransport transport)
    {
        ArgumentNullException.ThrowIfNull(transport);
        if (!transports.Contains(transport))
            transports.Add(transport);
    }

    public virtual void RemoveTransport(ITransport transport) => transports.Remove(transport);

    public virtual bool TransportOfTypeExists<T>() where T : ITransport
    {
        for (int i = 0; i < transports.Count; i++)
        {
            if (transports[i] is T)
                return true;
        }
        return false;
    }

    public virtual void EnableCategory(string category) => disabledCategories.Remove(category);

    public virtual void DisableCategory(string category) => disabledCategories.Add(category);

    public virtual void SetDisabledCategories(IEnumerable<string> disabledCategories)
    {
        ArgumentNullException.ThrowIfNull(disabledCategories);
        this.disabledCategories = new HashSet<string>(disabledCategories, StringComparer.Ordinal);
    }

    /// <summary>
    /// Filters one call and, when it passes, builds the message and delivers it. Exceptions from
    /// the message function or a transport reach the caller.
    /// </summary>
    protected virtual void Log(Level level, string category, Func<string> messageFunc, object? context)
    {
        if (transports.Count == 0 || level < LogLevel || disabledCategories.Contains(category))
            return;

        string message = messageFunc();
        // A transport may add or remove transports while it logs; the ones present when the
        // call passed the filter get the line.
        int count = transports.Count;
        if (count == 1)
        {
            transports[0].Log(level, category, message, context);
            return;
        }
        ITransport[] snapshot = transports.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
            snapshot[i].Log(level, category, message, context);
    }

    /// <summary>Back to the state after construction: level Trace, no category off, no transport.</summary>
    internal void ResetToDefaults()
    {
        transports.Clear();
        disabledCategories = new HashSet<string>(StringComparer.Ordinal);
        LogLevel = Level.Trace;
    }
}
