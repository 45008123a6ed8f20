// The logger behind both static facades.
using System;
using System.Collections.Generic;

namespace KorvelModules.KorvelLogging;

/// <summary>
/// Filters log calls by level, category and the presence of a transport, and builds a message
/// only for calls that pass.
/// </summary>
public interface ILogger
{
    /// <summary>The threshold: calls below it are dropped. <see cref="Level.Off"/> drops all.</summary>
    Level LogLevel { get; set; }

    void Trace(string category, Func<string> messageFunc, object? context = null);

    void Debug(string category, Func<string> messageFunc, object? context = null);

    void Info(string category, Func<string> messageFunc, object? context = null);

    void Warning(string category, Func<string> messageFunc, object? context = null);

    void Error(string category, Func<string> messageFunc, object? context = null);

    void Fatal(string category, Func<string> messageFunc, object? context = null);

    /// <summary>Adds a transport; one that is already registered is not added twice.</summary>
    void AddTransport(ITransport transport);

    void RemoveTransport(ITransport transport);

    /// <summary>Whether a registered transport is a <typeparamref name="T"/> or derives from it.</summary>
    bool TransportOfTypeExists<T>() where T : ITransport;

    void EnableCategory(string category);

    void DisableCategory(string category);

    /// <summary>Replaces the whole set of disabled categories.</summary>
    void SetDisabledCategories(IEnumerable<string> disabledCategories);
}
