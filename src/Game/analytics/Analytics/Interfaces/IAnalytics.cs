// The one analytics sink of the game: every subsystem reports what happens through it.
using System;
using System.Collections;

namespace KorvelModules.Analytics.Interfaces;

public interface IAnalytics
{
    /// <summary>After every logged event: its name, its definition and the finished record.</summary>
    event Action<string, EventDefinition, Hashtable> EventLogged;

    /// <summary>Adds a decorator; it runs for every later event of its class or a subclass.</summary>
    void RegisterDecorator(IEventDecorator decorator);

    /// <summary>
    /// Logs one event object. Pass -1 for the current time and no session id for the current
    /// session. The record reaches the disk during the call; sending continues over later frames.
    /// </summary>
    void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null);
}
