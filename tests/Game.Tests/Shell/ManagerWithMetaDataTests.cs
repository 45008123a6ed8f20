/*
 * Exercises ManagerWithMetaData, which loads a folder of records once and looks them up by the
 * name of an enum value. Two small subclasses supply the asset folder, one acceptable and one that
 * the constructor refuses. Each test gets its own temporary root and a ResourceStore over it with
 * a loader for ".meta" files. A test writes its records first and only then builds the manager,
 * because files added after the folder is loaded are not picked up.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Content;
using Engine.Diagnostics;
using Game.Shell.Managers;

namespace Game.Tests.Shell;

public enum ShopItem
{
    Coins,
    Lives,
    /// <summary>
    /// The one value without a record when a manager loads its folder, so it drives the failed
    /// lookups.
    /// </summary>
    Missing,
}

public class ItemMeta
{
    public ItemMeta(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
}

public sealed class SpecialMeta : ItemMeta
{
    public SpecialMeta(string name, string text) : base(name, text)
    {
    }
}

public sealed class ShopMetaManager : ManagerWithMetaData<ShopItem, ItemMeta>
{
    public ShopMetaManager(ResourceStore store) : base(store)
    {
    }

    /// <summary>
    /// The store is rooted at the temp folder, so only what follows "Resources/" selects files
    /// there: this value reads root/ShopItemMetaData. The full string still appears in the error
    /// for a missing item.
    /// </summary>
    public override string MetaDataAssetFolder => "Assets/[ShopItems]/Resources/ShopItemMetaData";
}

public sealed class BadFolderManager : ManagerWithMetaData<ShopItem, ItemMeta>
{
    public BadFolderManager(ResourceStore store) : base(store)
    {
    }

    /// <summary>
    /// Without a "Resources" segment there is no store-relative part to take from this path, so
    /// building the manager throws.
    /// </summary>
    public override string MetaDataAssetFolder => "Assets/ShopItemMetaData";
}

[Collection(GameStaticsCollection.Name)]
public sealed class ManagerWithMetaDataTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "meta-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceStore store;

    public ManagerWithMetaDataTests()
    {
        Directory.CreateDirectory(root);
        store = new ResourceStore(root);
        // Files ending ".meta" are item records: the text, and "special" on the first line marks the derived kind.
        store.Register(typeof(ItemMeta), ".meta", (s, file, path) =>
        {
            string text = File.ReadAllText(file);
            // The path comes without its extension: ShopItemMetaData/Coins.meta gives the name
            // "Coins", which equals the enum value's name.
            string name = Path.GetFileName(path);
            // The marker is not stripped, so "special lives" becomes a SpecialMeta whose Text
            // still starts with "special".
            return text.StartsWith("special", StringComparison.Ordinal) ? new SpecialMeta(name, text) : new ItemMeta(name, text);
        });
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string path, string text)
    {
        string file = Path.Combine(root, path);
        // Creates the folders in between too, so a test can write straight to
        // ShopItemMetaData/a/Coins.meta.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void LoadsTheFolderOnceAndLooksUpByItemName()
    {
        Write("ShopItemMetaData/Coins.meta", "coins");
        Write("ShopItemMetaData/Lives.meta", "special lives");
        Write("ShopItemMetaData/Readme.txt", "not a record");
        Write("Elsewhere/Coins.meta", "other folder");
        var manager = new ShopMetaManager(store);

        // Four files exist but two count: Readme.txt has another extension, and
        // Elsewhere/Coins.meta lies outside the manager's folder.
        Assert.Equal(2, manager.MetaDataCount);
        Assert.Equal("coins", manager.GetMetaData(ShopItem.Coins)!.Text);
        Assert.IsType<SpecialMeta>(manager.GetMetaData<SpecialMeta>(ShopItem.Lives));
        // Coins has a record, but a plain ItemMeta; asking for it as the derived kind gives null
        // rather than a cast error.
        Assert.Null(manager.GetMetaData<SpecialMeta>(ShopItem.Coins));
        Assert.Equal(new[] { "Lives" }, manager.GetAllMetaDataOf<SpecialMeta>().Select(m => m.Name));
        Assert.Equal(new[] { "Coins", "Lives" }, manager.GetAllMetaData().Select(m => m.Name));

        // Later files are not seen.
        Write("ShopItemMetaData/Missing.meta", "late");
        Assert.Null(manager.GetMetaData<ItemMeta>(ShopItem.Missing));
    }

    [Fact]
    public void OfTwoAssetsWithOneNameTheLaterWins()
    {
        // Both records sit in subfolders, so this also shows that the folder is searched in depth.
        // The two share the key "Coins", and the one under b replaces the one under a, leaving a
        // count of 1.
        Write("ShopItemMetaData/a/Coins.meta", "first");
        Write("ShopItemMetaData/b/Coins.meta", "second");
        var manager = new ShopMetaManager(store);
        Assert.Equal(1, manager.MetaDataCount);
        Assert.Equal("second", manager.GetMetaData(ShopItem.Coins)!.Text);
    }

    [Fact]
    public void EveryLookupOfAMissingItemIsReported()
    {
        var errors = new List<string>();
        void Record(EngineLogLevel level, string text)
        {
            if (level == EngineLogLevel.Error) errors.Add(text);
        }
        var manager = new ShopMetaManager(store);
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting messages from later tests.
        EngineLog.Message += Record;
        try
        {
            Assert.Null(manager.GetMetaData(ShopItem.Missing));
            Assert.Null(manager.GetMetaData(ShopItem.Missing));
        }
        finally
        {
            EngineLog.Message -= Record;
        }
        string expected = "No meta data asset found for 'Missing' in folder 'Assets/[ShopItems]/Resources/ShopItemMetaData'";
        // Two lookups must give two reports, so a miss is not remembered and silenced. Counting
        // exact matches lets unrelated errors pass.
        Assert.Equal(2, errors.Count(e => e == expected));
    }

    [Fact]
    public void AFolderWithoutAResourcesSegmentIsRefused() =>
        Assert.Throws<InvalidOperationException>(() => new BadFolderManager(store));
}
