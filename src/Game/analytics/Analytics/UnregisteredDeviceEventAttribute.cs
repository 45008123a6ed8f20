using System;

namespace KorvelModules.Analytics;

/// <summary>
/// Marks the event class whose records go to the small pre-registration store and are sent at
/// once with the install id "UNKNOWN", instead of waiting in the pools for an install id.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class UnregisteredDeviceEventAttribute : Attribute
{
}
