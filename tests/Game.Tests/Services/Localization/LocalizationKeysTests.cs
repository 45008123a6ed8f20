/*
 * Covers the way from texts in the source to shipped translation files: finding texts in C# code
 * and templates, planning and writing the key and language files, and reading them back through
 * the runtime's loaders. The finders get their input as strings, while the planning and command
 * tests work in a throwaway directory from TempRepository. One test reads the real repository
 * instead, and fails when a text there has no shipped key.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Game.Foundation.Json;
using KorvelModules.Localization;
using LocalizationKeys;

namespace Game.Tests.Services.Localization;

[Collection(GameStaticsCollection.Name)] // the deserializer logs through the shared logger
public class LocalizationKeysTests
{
    /// <summary>
    /// The finder fills both lists passed to it: texts it could read, and notes on calls it
    /// couldn't. The path is only a label here, which comes back in locations and notes.
    /// </summary>
    private static (List<FoundText> found, List<string> notes) FindInCode(string code)
    {
        var found = new List<FoundText>();
        var notes = new List<string>();
        CSharpTextFinder.Find(code, "src/Fixture.cs", found, notes);
        return (found, notes);
    }

    [Fact]
    public void LiteralsAreTakenExactlyAsTheCompilerReadsThem()
    {
        var (found, notes) = FindInCode(""""
            using KorvelModules.Localization;
            class C
            {
                void M(string dynamicText)
                {
                    L.Get("Recieve {0}  coins");
                    L._(@"C:\path ""quoted""");
                    L.Get("Tab\there\u00E9");
                    KorvelModules.Localization.L.Get("Qualified");
                    L.Get("Part one, " + "part two");
                    L.Get($"No {{holes}}");
                    L.Get("With context", "Shop");
                    L.Get(context: "Named", sourceText: "Named arguments");
                    L.Get(dynamicText);
                    Other.Get("Not ours");
                    L.Format("Not a lookup");
                }
            }
            """");

        // Texts are expected as run-time values: the concatenation is joined and "{{holes}}"
        // becomes "{holes}". The misspelling and the double space stay, since the key is a hash of
        // the exact text.
        Assert.Equal(new[]
        {
            ("Recieve {0}  coins", ""), ("C:\\path \"quoted\"", ""), ("Tab\there\u00E9", ""), ("Qualified", ""),
            ("Part one, part two", ""), ("No {holes}", ""), ("With context", "Shop"), ("Named arguments", "Named"),
        }, found.ConvertAll(f => (f.Text, f.Context)));
        Assert.Equal("src/Fixture.cs:6", found[0].Location);
        // Only L.Get(dynamicText) leaves a note, because its text can't be read from the code.
        // Other.Get and L.Format are passed over silently.
        Assert.Single(notes);
        Assert.Contains("src/Fixture.cs:14", notes[0]);
    }

    [Fact]
    public void TheLevelScreensTextFacadeIsCollectedToo()
    {
        // A bare Get counts as a lookup inside LevelTexts, where it means the facade's own method.
        // In View the same call means View's own Get and must be ignored.
        var (found, notes) = FindInCode(""""
            static class LevelTexts
            {
                public static string Get(string source) => L.HasRuntime ? L.Get(source) : source;
                public static string Goal() => Get("Defeat the boss!");
            }
            class View
            {
                string Get(string s) => s;
                void M()
                {
                    LevelTexts.Get("Select boosters");
                    Game.Screens.LevelTexts.Get("Qualified level text");
                    LevelTexts._("Not a facade member");
                    Get("A bare call outside the facade");
                }
            }
            """");

        Assert.Equal(new[] { "Defeat the boss!", "Select boosters", "Qualified level text" }, found.ConvertAll(f => f.Text));
        // The facade's own pass-through of its argument is no text to collect.
        Assert.Single(notes);
        Assert.Contains("src/Fixture.cs:3", notes[0]);
    }

    [Fact]
    public void TemplatesGiveTheirLabelTextsUnlessLocalizationIsOff()
    {
        var found = new List<FoundText>();
        var notes = new List<string>();
        // Labels come with two sets of field names, text with doNotLocalize and mText with
        // mDontLocalize, and both must be understood. An override counts only when it sets a
        // label's text, so "Continue" is taken and the colour is not.
        TemplateTextFinder.Find("""
            { "name": "View", "components": [ { "type": "UILabel", "fields": { "text": "Level complete!" } } ],
              "children": [
                { "name": "Score", "components": [ { "type": "UILabel", "fields": { "text": "12345", "doNotLocalize": true } } ] },
                { "name": "Title", "components": [ { "type": "Game.UI.UIMultiLabel", "fields": { "text": "" } } ] },
                { "name": "Icon", "components": [ { "type": "UISprite", "fields": { "text": "not a label" } } ] },
                { "name": "Stored", "components": [ { "type": "UILabel", "fields": { "mText": "Play", "mDontLocalize": false } } ] },
                { "name": "Number", "components": [ { "type": "UILabel", "fields": { "mText": "42", "mDontLocalize": true } } ] },
                { "template": "Buttons/Big", "name": "Ok", "overrides": [
                    { "path": "Label", "component": "UILabel", "field": "text", "value": "Continue" },
                    { "path": "Label", "component": "UILabel", "field": "color", "value": "#FFFFFF" } ] } ] }
            """, "content/Resources/Views/Result.template.json", found, notes);

        Assert.Equal(new[] { "Level complete!", "Play", "Continue" }, found.ConvertAll(f => f.Text));
        Assert.Empty(notes);
    }

    [Fact]
    public void TheShippedKeysHoldEveryTextOfTheCodeAndTheContent()
    {
        // The search starts at the folder of the test binaries, so this test has to run from
        // inside a checkout of the repository.
        var root = LocalizationKeysCommand.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var notes = new List<string>();
        var texts = SourceTextCollector.Collect(root, notes);

        var keys = MiniJSON.jsonDecode(File.ReadAllText(Path.Combine(root, TranslationFileSet.PackagedFolder, "Keys.json"))) as System.Collections.ArrayList;
        var english = MiniJSON.jsonDecode(File.ReadAllText(Path.Combine(root, TranslationFileSet.PackagedFolder, "EN.json"))) as System.Collections.ArrayList;
        Assert.NotNull(keys);
        Assert.NotNull(english);
        // EN.json has no keys of its own: its texts belong to the entries of Keys.json by
        // position, so unequal lengths would mean texts without a key or keys without a text.
        Assert.Equal(keys!.Count, english!.Count);
        var shipped = new HashSet<string>();
        foreach (string key in keys) shipped.Add(key);
        // Missing texts are gathered first, so one failure lists them all with their places.
        // Shipped keys that no text uses any more don't fail the test.
        var missing = new List<string>();
        foreach (var (key, info) in texts)
            if (!shipped.Contains(key)) missing.Add("\"" + info.Text + "\" (" + string.Join(", ", info.Sources) + ")");
        Assert.True(missing.Count == 0, "Texts without a key; run `dotnet run --project tools/LocalizationKeys`: " + string.Join("; ", missing));
        // The leading space is part of the text; "days" would hash to another key.
        Assert.Contains(SourceInfoKeyGenerator.GenerateKey(" days", ""), shipped);
    }

    [Fact]
    public void PlanningKeepsTranslationsByKeyAndArchivesThoseOfRemovedTexts()
    {
        using var repo = new TempRepository();
        var packaged = repo.Path(TranslationFileSet.PackagedFolder);
        Directory.CreateDirectory(packaged);
        // The three files are tied together by position: entry 0 is "Play" and entry 1 is "Old
        // text" in each.
        File.WriteAllText(Path.Combine(packaged, "Keys.json"), LocalizationFixtures.KeysOf("Play", "Old text"));
        File.WriteAllText(Path.Combine(packaged, "EN.json"), LocalizationFixtures.Json("Play!", "Old text"));   // a copy edit of "Play"
        File.WriteAllText(Path.Combine(packaged, "DE.json"), LocalizationFixtures.Json("Spielen", "Alter Text"));

        // The wanted texts keep "Play", add "New text" and drop "Old text", so one plan covers a
        // kept, a new and a removed entry.
        var plan = TranslationFileSet.Plan(repo.Root, Texts("Play", "New text"));
        plan.Write();

        var runtimeFiles = new ResourceLoader(new ResourceStore(repo.Path("content/Resources")));
        var de = TranslationStoreDeserializer.DeserializeTranslationsWithKeyMap(
            new[] { new KeyValuePair<string, string>("DE", runtimeFiles.LoadTextAssetContents("DE")), new KeyValuePair<string, string>("EN", runtimeFiles.LoadTextAssetContents("EN")) },
            runtimeFiles.LoadTextAssetContents("Keys"));
        Assert.Equal("Spielen", de.GetTranslation(LanguageCode.DE, Key("Play")));
        // A new text gets an entry in DE, which keeps that list in step with the keys, but it
        // doesn't count as translated. In EN it starts as the source text, while the edited
        // "Play!" is kept.
        Assert.True(de.HasTranslationEntry(LanguageCode.DE, Key("New text")));
        Assert.False(de.IsTranslated(LanguageCode.DE, Key("New text")));
        Assert.Equal("Play!", de.GetTranslation(LanguageCode.EN, Key("Play")));
        Assert.Equal("New text", de.GetTranslation(LanguageCode.EN, Key("New text")));
        Assert.Contains(plan.MissingKeys, k => k == Key("New text"));
        Assert.Contains("Alter Text", File.ReadAllText(repo.Path("content/Localization/DE_Archive.json")));
        // Planning again over the files just written finds nothing to change.
        Assert.Empty(TranslationFileSet.Plan(repo.Root, Texts("Play", "New text")).Differences());

        // The old text comes back, and so does its translation.
        TranslationFileSet.Plan(repo.Root, Texts("Play", "New text", "Old text")).Write();
        var back = new TranslationLoader(new ResourceLoader(new ResourceStore(repo.Path("content/Resources"))));
        Assert.True(back.TryLoadTranslations(LanguageCode.DE, out var store));
        Assert.Equal("Alter Text", store!.GetTranslation(LanguageCode.DE, Key("Old text")));
        // The archive held only this text, so the file goes once the text is in use again.
        Assert.False(File.Exists(repo.Path("content/Localization/DE_Archive.json")));
    }

    [Fact]
    public void TheWrittenFilesReadBackToTheSameUnits()
    {
        using var repo = new TempRepository();
        // A lone surrogate has no UTF-8 form and would be replaced if written as it is, so it
        // survives only as a JSON escape. The control character needs escaping too.
        var odd = new[] { "Quote \" and \\ slash", "Line\nbreak\r\tand tab", "Emoji 😀 and ünïcödé", "Lone \uD800 surrogate", "\u0001control" };
        TranslationFileSet.Plan(repo.Root, Texts(odd)).Write();

        var loader = new TranslationLoader(new ResourceLoader(new ResourceStore(repo.Path("content/Resources"))));
        Assert.True(loader.TryLoadTranslations(LanguageCode.EN, out var store));
        // EN starts out equal to the source text, so comparing the two tests the whole round trip.
        foreach (var text in odd) Assert.Equal(text, store!.GetTranslation(LanguageCode.EN, Key(text)));
    }

    [Fact]
    public void TheCheckFailsWhenTheFilesAreBehind()
    {
        using var repo = new TempRepository();
        Directory.CreateDirectory(repo.Path("src"));
        File.WriteAllText(repo.Path("src/A.cs"), "class A { string S() => L.Get(\"Hello\"); }");
        File.WriteAllText(repo.Path("Game.sln"), "");
        var output = new StringWriter();
        var error = new StringWriter();

        // The order of the runs matters: the check returns 1 while no files exist, the plain run
        // writes them, and only then does the same check return 0. An unknown option returns 2.
        Assert.Equal(1, new LocalizationKeysCommand(output, error).Run(new[] { "--check", "--root", repo.Root }));
        Assert.Contains("Keys.json", error.ToString());
        Assert.Equal(0, new LocalizationKeysCommand(output, error).Run(new[] { "--root", repo.Root }));
        Assert.Equal(0, new LocalizationKeysCommand(output, error).Run(new[] { "--check", "--root", repo.Root }));
        Assert.Equal(2, new LocalizationKeysCommand(output, error).Run(new[] { "--bogus" }));
    }

    /// <summary>
    /// The empty context matches Texts, which builds its entries from the text alone.
    /// </summary>
    private static string Key(string text) => SourceInfoKeyGenerator.GenerateKey(text, "");

    private static SourceInfoStore Texts(params string[] texts)
    {
        var store = new SourceInfoStore();
        foreach (var t in texts) store.AddSourceInfo(new SourceInfo(t));
        return store;
    }

    /// <summary>
    /// Each instance has its own directory with a random name, so test runs don't meet in the same
    /// files.
    /// </summary>
    private sealed class TempRepository : IDisposable
    {
        public TempRepository()
        {
            // System.IO.Path is written in full because this class's own Path method hides the
            // short name.
            Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "l10n-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Root);
        }

        public string Root { get; }

        /// <summary>
        /// Callers write forward slashes on every platform; they are turned into the local
        /// separator here.
        /// </summary>
        public string Path(string relative) => System.IO.Path.Combine(Root, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

        public void Dispose()
        {
            // A file still in use leaves the directory behind instead of failing a test that
            // passed. Only IOException is swallowed; other errors still surface.
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }
}
