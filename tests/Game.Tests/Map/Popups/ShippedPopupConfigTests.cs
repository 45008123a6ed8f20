/*
 * Boots the game to its settled intro and checks the popup configuration it then serves against
 * the popups the code has registered and the popup classes its assembly defines. Both tests begin
 * with BootAndReadConfig, and the first also takes the running manager from the same repository.
 * Names decides whether an entry covers a class, while the second test looks at the entries
 * themselves: unique names, locations and types.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.Map.Popups;
using Game.Tests.Shell.GameStart;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Map.Popups;

/// <summary>The popup manager and the shipped "PopupConfig" in the booted game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedPopupConfigTests : IntroFixture
{
    private PopupConfig BootAndReadConfig()
    {
        BootToSettledIntro();
        PopupConfig? config = ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<PopupConfig>().Get();
        Assert.NotNull(config);
        return config!;
    }

    private static bool Names(PopupConfig config, Type popupClass)
    {
        (string name, string? identifier) = IMapPopupExtensions.ConfigNames(popupClass);
        // Either name is enough. The null check keeps a class without an identifier from matching
        // an entry whose PopupClassName is null.
        return config.PopupConfigDatas.Any(e => e.PopupClassName == name || (identifier != null && e.PopupClassName == identifier));
    }

    [Fact]
    public void EveryRegisteredPopupAndEveryPopupClassOfTheGameHasAnEntry()
    {
        PopupConfig config = BootAndReadConfig();
        MapPopupManager manager = ManagerRepository.Get<MapPopupManager>();
        Assert.Same(MapPopupManager.Instance, manager);
        // A known member shows that registration has happened; with an empty list the check for
        // unlisted popups would pass without testing anything.
        Assert.Contains(manager.PopupObjects, p => p is BoosterManager);

        var unlisted = manager.PopupObjects.Where(p => !Names(config, p.GetType())).Select(p => p.GetType().Name).ToList();
        Assert.Empty(unlisted);
        // Reflection also reaches popup classes that nothing registered. Abstract classes and
        // interfaces are left out, since no popup object can have one as its exact type.
        var classes = typeof(MapPopupManager).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(IMapPopup).IsAssignableFrom(t));
        Assert.Empty(classes.Where(t => !Names(config, t)).Select(t => t.Name));
    }

    [Fact]
    public void TheShippedEntriesAreOnePerClassAndReadWithTheirLocationsAndTypes()
    {
        PopupConfig config = BootAndReadConfig();

        Assert.True(config.MaxPopupSequence > 0);
        var names = config.PopupConfigDatas.Select(e => e.PopupClassName).ToList();
        // Names differing only in case count as two here. A repeated name would also make the
        // Single lookups below throw.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("SurveyNormalPopup", names); // nested classes by their own name
        PopupConfigData boosters = config.PopupConfigDatas.Single(e => e.PopupClassName == nameof(BoosterManager));
        Assert.True(boosters.Enabled);
        Assert.True(boosters.IsUrgent); // it gives the gift before the next level's start view opens
        Assert.Equal(PopupLocation.PostProgress, boosters.PopupLocation);
        Assert.Equal(PopupType.BlockStartView, config.PopupConfigDatas.Single(e => e.PopupClassName == "LiveVersionUpdatePopup").PopupType);
        // No shipped popup keeps the others from running: the booster gift of a level is offered once only.
        Assert.DoesNotContain(config.PopupConfigDatas, e => e.PopupType is PopupType.BlockOtherPopups or PopupType.BlockFlow);
        Assert.Contains(config.PopupConfigDatas, e => e.PopupLocation == PopupLocation.SessionStart);
        Assert.Contains(config.PopupConfigDatas, e => e.PopupLocation == PopupLocation.PreProgress);
    }
}
