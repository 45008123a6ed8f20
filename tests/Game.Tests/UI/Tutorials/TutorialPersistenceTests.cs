/*
 * Checks how completed view tutorials are recorded, merged and stored. The first tests go through
 * TutorialPersistence on a TutorialsRig, whose fake store counts saves; the merge test works on
 * bare state objects, and the last one uses the settings manager and reads its stored tables back.
 */
using System.Collections;
using System.Collections.Generic;
using Korvel;
using KorvelModules.ViewTutorials;
using Game.Tests.UserSettings;
using static Game.Tests.UI.Tutorials.TutorialsRig;

namespace Game.Tests.UI.Tutorials;

/// <summary>The completed view tutorials in the user settings.</summary>
public sealed class TutorialPersistenceTests : SettingsStoreFixture
{
    [Fact]
    public void AddingAnIdTwiceStoresItOnceAndSavesEachTime()
    {
        var rig = new TutorialsRig(Definition("t", "ShopView"));

        rig.Persistence.AddCompletedTutorial("t");
        rig.Persistence.AddCompletedTutorial("t");

        // The second add leaves the list alone yet still saves: one entry, two saves.
        Assert.Equal(new[] { "t" }, rig.Store.State.CompletedTutorials);
        Assert.Equal(2, rig.Store.Saves);
    }

    [Fact]
    public void AnIdNoDefinitionCarriesStillWorksAndAnUnknownModelNeverRecords()
    {
        TutorialDefinition custom = Definition("custom", "ShopView");
        // The rig registers the default model and no NoSuchModel, so completion of this tutorial
        // cannot be recorded, while an id without a definition can.
        custom.tutorialModelId = "NoSuchModel";
        var rig = new TutorialsRig(custom);

        rig.Persistence.AddCompletedTutorial("loose");
        rig.Persistence.AddCompletedTutorial("custom");
        // An empty id leaves no entry either.
        rig.Persistence.AddCompletedTutorial("");

        Assert.True(rig.Persistence.HasCompletedTutorial("loose"));
        Assert.False(rig.Persistence.HasCompletedTutorial("custom"));
        Assert.Equal(new[] { "loose" }, rig.Store.State.CompletedTutorials);
        rig.Persistence.RemoveCompletedTutorial("loose");
        Assert.Empty(rig.Store.State.CompletedTutorials);
    }

    [Theory]
    [InlineData(new[] { "a", "b" }, new[] { "b", "c" }, new[] { "a", "b", "c" })]
    [InlineData(new[] { "a" }, new string[0], new[] { "a" })]
    [InlineData(new string[0], new[] { "c", "b", "c" }, new[] { "c", "b" })]
    public void AMergeKeepsTheUnionOursFirst(string[] local, string[] newest, string[] merged)
    {
        // Our ids keep their order and unknown ones are appended once: nothing merged with c, b, c
        // gives c, b.
        var mine = new TutorialPersistableState { CompletedTutorials = new List<string>(local) };

        mine.MergeFromOther(new TutorialPersistableState { CompletedTutorials = new List<string>(newest) }, null);

        Assert.Equal(merged, mine.CompletedTutorials);
    }

    [Fact]
    public void TheStoreKeepsTheIdsUnderMenuTutorialInThePrivateTable()
    {
        UserSettingsClientManager store = NewStore(SettingsProviderRegistry.FromProviders(typeof(TutorialPersistableState)));
        store.GetSettings<TutorialPersistableState>()!.AddCompletedTutorial("shopIntro");

        store.SaveLocalSettings();

        // The section and key names are part of the stored format; renaming them would lose
        // completions already saved.
        Hashtable section = (Hashtable)StoredPrivate()!["menuTutorial"]!;
        Assert.Equal(new object[] { "shopIntro" }, ((ArrayList)section["completedTutorials"]!).ToArray());
        // A second manager has to get the id from storage, since it shares no state object with
        // the first.
        UserSettingsClientManager again = NewStore(SettingsProviderRegistry.FromProviders(typeof(TutorialPersistableState)));
        Assert.True(again.GetSettings<TutorialPersistableState>()!.HasCompletedTutorial("shopIntro"));
    }
}
