using System.Collections;

namespace KorvelModules.Configuration;

/// <summary>The configuration that ships with the game.</summary>
public interface IDefaultConfigurationGetter
{
    Hashtable Get();
}
