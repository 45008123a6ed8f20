namespace Platform.Android;

/// <summary>The native plugin manager: hands out plugin objects by their full Android class name.</summary>
public interface IPluginManager
{
    /// <summary>The plugin of class <paramref name="fullyQualifiedClassName"/>, or null when there is none.</summary>
    object? getPlugin(string fullyQualifiedClassName);
}
