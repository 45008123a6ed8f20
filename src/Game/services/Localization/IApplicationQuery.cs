// What the localization runtime asks of the running application.
using Platform.Localization;

namespace KorvelModules.Localization;

/// <summary>The application facts language detection reads; one implementation over the engine and the platform.</summary>
public interface IApplicationQuery
{
    bool isPlaying { get; }

    bool isEditor { get; }

    /// <summary>The device's display language.</summary>
    SystemLanguage systemLanguage { get; }
}
