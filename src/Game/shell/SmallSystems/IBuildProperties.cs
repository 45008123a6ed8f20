namespace KorvelModules.BuildSupport;

/// <summary>Facts of the build; the web service client puts the build id into every request context.</summary>
public interface IBuildProperties
{
    /// <summary>The build number; −1 when the build does not set it.</summary>
    int GetBuildId();
}
