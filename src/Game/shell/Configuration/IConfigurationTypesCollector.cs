using System;
using System.Collections.Generic;

namespace KorvelModules.Configuration;

/// <summary>Finds the configuration record classes of the game.</summary>
public interface IConfigurationTypesCollector
{
    /// <summary>Section key to record class.</summary>
    Dictionary<string, Type> Collect();
}
