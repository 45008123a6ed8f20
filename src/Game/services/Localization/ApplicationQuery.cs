// The running application as language detection sees it.
using Engine.Hosting;
using Platform.Localization;

namespace KorvelModules.Localization;

/// <summary>Playing while a host runs; never an editor; the language from the platform's locale.</summary>
public sealed class ApplicationQuery : IApplicationQuery
{
    private readonly ISystemLocale locale;

    public ApplicationQuery(ISystemLocale locale) => this.locale = locale ?? throw new System.ArgumentNullException(nameof(locale));

    public bool isPlaying => EngineHost.Current != null;

    public bool isEditor => false;

    public SystemLanguage systemLanguage => locale.SystemLanguage;
}
