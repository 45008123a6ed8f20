// The running application as language detection sees it.
using Engine.Hosting;
using Game.Foundation.Device;
using Platform.Localization;

namespace KorvelModules.Localization;

/// <summary>
/// Playing while a host runs; never an editor; the system language read from the device locale
/// the activity reports ("pt_BR"; the desktop stand-in takes it from the user's environment).
/// Off the device (no activity) the language is <see cref="SystemLanguage.Unknown"/>.
/// </summary>
public sealed class ApplicationQuery : IApplicationQuery
{
    public bool isPlaying => EngineHost.Current != null;

    public bool isEditor => false;

    public SystemLanguage systemLanguage => SystemLanguageReader.FromLocale(SystemInfoHelper.GetCurrentLocale());
}
