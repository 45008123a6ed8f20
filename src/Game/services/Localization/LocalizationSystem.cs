// What the localization module offers the rest of the game.
using KorvelModules.Bootstrapping;

namespace KorvelModules.Localization;

/// <summary>The localization module's system record: its runtime, published as <see cref="ILocalizationRuntime"/>.</summary>
public sealed class LocalizationSystem : ISystem
{
    public ILocalizationRuntime localizationRuntime;

    public LocalizationSystem(ILocalizationRuntime localizationRuntime) => this.localizationRuntime = localizationRuntime;
}
