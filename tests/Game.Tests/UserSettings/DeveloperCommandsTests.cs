/*
 * Checks the developer commands that print, restore and export a player's settings, and the choice
 * of the store they act on. Printing and restoring are inverse steps: the printed text is a whole
 * record that Restore reads back into the same store. Export writes a similar record to disk, so
 * its test works in a temporary folder of its own.
 */
using System;
using System.IO;
using Game.Foundation.Json;
using Korvel;
using Mogwens.Build;
using InventoryState = KorvelModules.Inventory.PersistableState;

namespace Game.Tests.UserSettings;

[Collection(GameStaticsCollection.Name)]
public sealed class DeveloperCommandsTests : SettingsStoreFixture
{
    [Fact]
    public void PrintedSettingsRestoreTheSameProgress()
    {
        var store = NewStore();
        store.GetSettings<InventoryState>()!.items["Coin"] = 321;
        store.GetSettings<InventoryState>()!.items["IngameClearVertical"] = 4;
        string text = UserSettingsToStringCommandHandler.ToText(store);
        // Zeroed after printing, so 321 can only come back from the text.
        store.GetSettings<InventoryState>()!.items["Coin"] = 0;

        Assert.True(RestoreFromStringCommandHandler.Restore(store, text));

        Assert.Equal(321, Items(store)["Coin"]);
        Assert.Equal(4, Items(store)["IngameClearVertical"]);
    }

    /// <summary>
    /// The cases are no JSON at all, JSON that is not an object, and a record whose coin amount
    /// cannot be read as a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"privateSettings\":{\"co\":\"x\"},\"publicSettings\":{}}")]
    public void TextThatIsNotARestorableRecordChangesNothing(string text)
    {
        var store = NewStore();
        store.GetSettings<InventoryState>()!.items["Coin"] = 5;

        Assert.False(RestoreFromStringCommandHandler.Restore(store, text));
        Assert.Equal(5, Items(store)["Coin"]);
    }

    [Fact]
    public void TheExportIsARecordFile()
    {
        // The random suffix keeps runs apart. The folder is not created here, so Export has to
        // create both missing levels itself.
        string folder = Path.Combine(Path.GetTempPath(), "usersettings-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = NewStore();
            store.GetSettings<InventoryState>()!.items["Coin"] = 8;

            string written = ExportUserSettingsCommandHandler.Export(store, Path.Combine(folder, "[Output]", "UserSettingsExport.json"));

            var record = File.ReadAllText(written).hashtableFromJson()!;
            Assert.Equal(ExportUserSettingsCommandHandler.ExportRecordId, record["_id"]);
            Assert.Equal(ExportUserSettingsCommandHandler.ExportUserId, record["user"]);
            // Parsed JSON numbers are doubles, hence 0.0 and not 0.
            Assert.Equal(0.0, record["version"]);
            Assert.Equal(0.0, record["__v"]);
            Assert.Equal(8.0, ((System.Collections.Hashtable)record["privateSettings"]!)["co"]);
            Assert.Matches("^[0-9a-f]{24}$", ExportUserSettingsCommandHandler.ExportRecordId);
        }
        finally
        {
            // If Export failed before creating the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void PublishedBuildsAndMissingStoresGetNoTarget()
    {
        var store = NewStore();

        // A production build gets null even with a store present; the last case gets null because
        // the store itself is missing.
        Assert.Null(UserSettingsCommands.Target("X", store, BuildEnvironment.Production));
        Assert.Same(store, UserSettingsCommands.Target("X", store, BuildEnvironment.InHouse));
        Assert.Null(UserSettingsCommands.Target("X", null, BuildEnvironment.Development));
    }
}
