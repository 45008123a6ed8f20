/*
 * Checks how translation files are read into a TranslationStore and what the store answers
 * afterwards. In the key map format a language file and a key file are both JSON arrays, and entry
 * i of one belongs to entry i of the other; the older format is one JSON object of keys and texts
 * per language. Tests of the first format look texts up through Key, which derives the key from
 * the source text. The last test goes through TranslationLoader, which finds the files itself.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Localization;
using static Game.Tests.Services.Localization.LocalizationFixtures;

namespace Game.Tests.Services.Localization;

[Collection(GameStaticsCollection.Name)] // the deserializer logs through the shared logger
public class TranslationFileTests
{
    /// <summary>
    /// The language goes in as text, so each call also exercises the parsing of the language name.
    /// </summary>
    private static TranslationStore Read(string language, string texts, string keys) =>
        TranslationStoreDeserializer.DeserializeTranslationsWithKeyMap(new[] { new KeyValuePair<string, string>(language, texts) }, keys);

    /// <summary>
    /// Lookups succeed only while this generates the same keys as KeysOf writes into the key file.
    /// </summary>
    private static string Key(string text) => SourceInfoKeyGenerator.GenerateKey(text, "");

    [Fact]
    public void EntryIBelongsToKeyI()
    {
        var store = Read("DE", Json("Spielen", "Laden", "Schließen"), KeysOf("Play", "Shop", "Close"));

        Assert.Equal("Spielen", store.GetTranslation(LanguageCode.DE, Key("Play")));
        Assert.Equal("Laden", store.GetTranslation(LanguageCode.DE, Key("Shop")));
        Assert.Equal("Schließen", store.GetTranslation(LanguageCode.DE, Key("Close")));
        Assert.Equal(new[] { LanguageCode.DE }, store.GetAllLanguages());
    }

    /// <summary>
    /// An entry exists as soon as its place in the file was read, but it counts as translated only
    /// if it holds more than white space. GetTranslation hands the blanks back as they are, so a
    /// caller that wants a usable text has to ask IsTranslated.
    /// </summary>
    [Fact]
    public void ABlankTranslationIsStoredButIsNotTranslated()
    {
        var store = Read("DE", Json("   ", "\t"), KeysOf("Play", "Shop"));

        Assert.True(store.HasTranslationEntry(LanguageCode.DE, Key("Play")));
        Assert.False(store.IsTranslated(LanguageCode.DE, Key("Play")));
        Assert.Equal("   ", store.GetTranslation(LanguageCode.DE, Key("Play")));
        Assert.False(store.IsTranslated(LanguageCode.DE, Key("Shop")));
    }

    /// <summary>
    /// An unknown name gives N and no exception. "25" is tried because .NET's enum parsing also
    /// accepts numbers and would turn it into a value.
    /// </summary>
    [Theory]
    [InlineData("pt_br", LanguageCode.PT_BR)]
    [InlineData("PT_BR", LanguageCode.PT_BR)]
    [InlineData("en", LanguageCode.EN)]
    [InlineData("klingon", LanguageCode.N)]
    [InlineData("25", LanguageCode.N)]          // a number is no language name
    public void TheLanguageNameIsReadInAnyCase(string name, LanguageCode expected) =>
        Assert.Equal(new[] { expected }, Read(name, Json("x"), KeysOf("a")).GetAllLanguages());

    [Fact]
    public void ExtraEntriesAreIgnoredAndAShortFileStopsAtItsEnd()
    {
        // Three texts meet two keys: the third has no key to be stored under and is dropped.
        var longer = Read("FR", Json("Jouer", "Boutique", "extra"), KeysOf("Play", "Shop"));
        Assert.False(longer.HasTranslationEntry(LanguageCode.FR, "extra"));
        Assert.Equal("Boutique", longer.GetTranslation(LanguageCode.FR, Key("Shop")));

        // One text meets two keys: Shop gets no entry at all, unlike a blank text, which does get
        // one.
        var shorter = Read("FR", Json("Jouer"), KeysOf("Play", "Shop"));
        Assert.True(shorter.IsTranslated(LanguageCode.FR, Key("Play")));
        Assert.False(shorter.HasTranslationEntry(LanguageCode.FR, Key("Shop")));
    }

    [Theory]
    [InlineData("[\"a\", ", "keys")]
    [InlineData("{\"a\": 1}", "keys")]
    [InlineData("[1, 2]", "keys")]
    [InlineData("not json", "texts")]
    public void TextThatIsNotAnArrayOfTextsIsAnError(string json, string which)
    {
        // Only the side named by the case is broken; the other stays valid, so the exception can
        // come from nowhere else.
        var keys = which == "keys" ? json : KeysOf("a");
        var texts = which == "texts" ? json : Json("x");
        Assert.Throws<FormatException>(() => Read("EN", texts, keys));
    }

    [Fact]
    public void SettingATranslationTwiceKeepsTheSecondAndRemovalsWork()
    {
        var store = new TranslationStore();
        store.SetTranslation(LanguageCode.DE, "k", "eins");
        store.SetTranslation(LanguageCode.DE, "k", "zwei");
        store.SetTranslation(LanguageCode.FR, "k", "deux");
        Assert.Equal("zwei", store.GetTranslation(LanguageCode.DE, "k"));

        // This removes the text of one language and leaves the French one. A missing text reads as
        // an empty string, not as null or an exception.
        store.RemoveTranslation(LanguageCode.DE, "k");
        Assert.Equal("", store.GetTranslation(LanguageCode.DE, "k"));
        Assert.Equal("deux", store.GetTranslation(LanguageCode.FR, "k"));
        // Here the key goes from every language that still has it.
        store.RemoveAllTranslations("k");
        Assert.False(store.HasTranslationEntry(LanguageCode.FR, "k"));
        Assert.Equal("", store.GetTranslation(LanguageCode.JA, "missing"));
    }

    [Fact]
    public void TheOlderMapFormatReadsIntoANewOrAnExistingStore()
    {
        // In this format the keys stand in the file itself, so they are looked up as written and
        // not through Key.
        var store = TranslationStoreDeserializer.DeserializeTranslations(new[] { new KeyValuePair<string, string>("de", "{\"K1\": \"Eins\", \"K2\": \"Zwei\"}") });
        Assert.Equal("Zwei", store.GetTranslation(LanguageCode.DE, "K2"));

        // Reading into an existing store merges: K2 is overwritten and K1, absent from the new
        // text, stays. "de" and "DE" are the same language.
        TranslationStoreDeserializer.DeserializeTranslationsToExistingStore(new[] { new KeyValuePair<string, string>("DE", "{\"K2\": \"Deux\"}") }, store);
        Assert.Equal("Eins", store.GetTranslation(LanguageCode.DE, "K1"));
        Assert.Equal("Deux", store.GetTranslation(LanguageCode.DE, "K2"));
        Assert.Throws<FormatException>(() => TranslationStoreDeserializer.DeserializeTranslations(new[] { new KeyValuePair<string, string>("DE", "[]") }));
    }

    [Fact]
    public void TheLoaderNeedsBothTheLanguageFileAndTheKeyFile()
    {
        var files = Packaged(new[] { "Play" }, ("DE", new[] { "Spielen" }));
        var loader = new TranslationLoader(files);

        Assert.True(loader.TryLoadTranslations(LanguageCode.DE, out var de));
        Assert.Equal("Spielen", de!.GetTranslation(LanguageCode.DE, Key("Play")));
        Assert.False(loader.TryLoadTranslations(LanguageCode.IT, out var it));
        Assert.Null(it);

        // DE loaded a moment ago; that it fails now shows the loader reads the key file again for
        // each call.
        files.ByName.Remove("Keys");
        Assert.False(loader.TryLoadTranslations(LanguageCode.DE, out _));
    }
}
