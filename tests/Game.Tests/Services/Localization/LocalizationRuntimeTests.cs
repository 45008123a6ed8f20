/*
 * Tests the localization runtime as callers see it through the static L: lookups and their
 * fallbacks, formatters, updates from a bundle and number formats. Most tests call Boot with
 * packaged files held in memory, which builds the runtime and sets it on L, and then read texts
 * through L. The last boots over the game's own files. Since L is shared state, the base class
 * clears it around each test and the collection keeps such tests from running side by side.
 */
using System;
using KorvelModules.Localization;
using Platform.Localization;
using static Game.Tests.Services.Localization.LocalizationFixtures;

namespace Game.Tests.Services.Localization;

[Collection(GameStaticsCollection.Name)]
public class LocalizationRuntimeTests : ResetsLocalization
{
    /// <summary>
    /// There is no Boot here: the base constructor has just reset L, which is the state under test.
    /// </summary>
    [Fact]
    public void TextsBeforeTheRuntimeExistsAreAnError()
    {
        var get = Assert.Throws<NullReferenceException>(() => L.Get("Play"));
        Assert.Equal("LocalizationRuntime is null! Did you call LocalizationSystemBuilder.Build during boot?", get.Message);
        Assert.Throws<NullReferenceException>(() => L._("Play"));
        Assert.Throws<NullReferenceException>(() => L.CurrentLanguageCode);
        Assert.Throws<NullReferenceException>(() => L.FormatNumber(1));
        // HasRuntime answers without throwing, so code that may run before boot can ask it first.
        Assert.False(L.HasRuntime);
    }

    [Fact]
    public void TheBuilderSetsTheRuntimeOnTheFacade()
    {
        var runtime = Boot(Packaged(new[] { "Play", "Shop" }, ("DE", new[] { "Spielen", "  " })), SystemLanguage.German);

        Assert.True(L.HasRuntime);
        Assert.Equal(LanguageCode.DE, L.CurrentLanguageCode);
        Assert.Equal("Spielen", L.Get("Play"));
        Assert.Equal("Spielen", L._("Play"));
        Assert.Equal("Shop", L.Get("Shop"));            // a blank translation shows the source text
        Assert.Equal("Not in the files", L.Get("Not in the files"));
        Assert.Equal("Play", L.Get("Play", "Menu"));    // another context is another key
        Assert.Same(runtime.StringFormatter, ((LocalizationRuntime)runtime).StringFormatter);
    }

    [Fact]
    public void TextsAreExactToTheUnit()
    {
        // A misspelt or oddly spaced source text is its own key; a "corrected" one is another text.
        Boot(Packaged(new[] { "Recieve", " days" }, ("FR", new[] { "Recevoir", " jours" })), SystemLanguage.French);

        Assert.Equal("Recevoir", L.Get("Recieve"));
        Assert.Equal("Receive", L.Get("Receive"));
        Assert.Equal(" jours", L.Get(" days"));
        Assert.Equal("days", L.Get("days"));
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "JA")]
    [InlineData(SystemLanguage.ChineseSimplified, "ZH_HANS")]
    public void EastAsianTextsGetBreakMarksEvenWhenUntranslated(SystemLanguage language, string file)
    {
        // The packaged translation is empty, so both lookups below return source text and the
        // marks can come only from formatting. The eight characters get one after the fourth and
        // one after the eighth.
        Boot(Packaged(new[] { "Play" }, (file, new[] { "" })), language);

        Assert.Equal("Play", L.Get("Play"));                                  // ASCII gets no marks
        Assert.Equal("你好世界\r你好世界\r", L.Get("你好世界你好世界"));          // untranslated, still marked
    }

    [Fact]
    public void ALaterFormatterAppliesAfterTheOthers()
    {
        var runtime = Boot(Packaged(new[] { "Play" }, ("DE", new[] { "Spielen" })), SystemLanguage.German);
        // This lookup comes before the formatters are added, so a text remembered from it would
        // show up as stale in the last assertion.
        Assert.Equal("Spielen", L.Get("Play"));

        // Formatters run in the order they were added: "Spielen" becomes "Spielen!" and then
        // "Spielen!?".
        runtime.AddFormatter(new Suffix("!"));
        runtime.AddFormatter(new Suffix("?"));
        Assert.Equal("Spielen!?", L.Get("Play"));
    }

    private sealed class Suffix : ILanguageFormatter
    {
        private readonly string suffix;
        public Suffix(string suffix) => this.suffix = suffix;
        public bool DoesApplyToLanguage(LanguageCode code) => code == LanguageCode.DE;
        public string ApplyFormatting(string text) => text + suffix;
    }

    [Fact]
    public void ABundleReplacesAndAddsTranslationsOfTheCurrentLanguageOnly()
    {
        var runtime = Boot(Packaged(new[] { "Play", "Shop" }, ("DE", new[] { "Spielen", "Laden" })), SystemLanguage.German);
        Assert.Equal("Laden", L.Get("Shop"));   // remembered before the update

        var bundle = new Bundle();
        // "Shop" is entry 0 here but entry 1 in the packaged files, so the merge has to go by key
        // and not by position. "Play" is absent and must keep its packaged text. Bundle names
        // carry ".json", unlike those of the packaged files.
        bundle.ByName["Keys.json"] = KeysOf("Shop", "Close");
        bundle.ByName["DE.json"] = Json("Geschäft", "Schließen");
        bundle.ByName["FR.json"] = Json("Boutique", "Fermer");
        runtime.UpdateTranslations(bundle);

        Assert.Equal("Spielen", L.Get("Play"));
        Assert.Equal("Geschäft", L.Get("Shop"));
        Assert.Equal("Schließen", L.Get("Close"));
        // The bundle's French file is left out, because only the current language is updated.
        Assert.Equal(new[] { LanguageCode.DE }, ((LocalizationRuntime)runtime).Translations!.GetAllLanguages());
    }

    [Theory]
    [InlineData(null, "[\"x\"]")]          // no file of the current language
    [InlineData("", "[\"x\"]")]            // an empty one
    [InlineData("[\"Geschäft\"]", "")]     // no key list
    [InlineData("[\"Gesch", "[\"x\"]")]    // broken text: logged, the packaged texts stay
    public void ABundleWithoutUsableFilesLeavesTheTexts(string? language, string keys)
    {
        var runtime = Boot(Packaged(new[] { "Shop" }, ("DE", new[] { "Laden" })), SystemLanguage.German);
        var bundle = new Bundle();
        if (language != null) bundle.ByName["DE.json"] = language;
        // Attribute arguments must be constants, so "[\"x\"]" is a marker that is swapped here for
        // a real key list of "Shop". Without that, the rows would pass merely because the key
        // didn't match.
        if (keys.Length > 0) bundle.ByName["Keys.json"] = keys == "[\"x\"]" ? KeysOf("Shop") : keys;

        runtime.UpdateTranslations(bundle);

        Assert.Equal("Laden", L.Get("Shop"));
    }

    [Fact]
    public void NumbersUseTheBootsSpaceWhateverTheLanguage()
    {
        var runtime = Boot(Packaged(new[] { "Play" }, ("DE", new[] { "Spielen" })), SystemLanguage.German);

        Assert.Equal("1 234 567", L.FormatNumber(1234567));
        // This value doesn't fit in an int, so it checks the long range as well as the sign.
        Assert.Equal("-9 876 543 210", L.FormatNumber(-9876543210L));
        Assert.Equal("999", L.FormatNumber(999));

        // New options take effect on the running runtime; without an override the culture's
        // separator applies.
        L.SetLocalizationFormatOptions(new StringFormattingOptions());
        Assert.Equal("1.234.567", L.FormatNumber(1234567));   // German's own separator comes back
        Assert.Equal("de-DE", runtime.StringFormatter.Culture.Name);
    }

    [Fact]
    public void ThePackagedFilesOfTheGameLoad()
    {
        var files = new ResourceLoader(new Engine.Content.ResourceStore(Engine.Content.ContentLocator.FindResourcesRoot()));
        var runtime = Boot(files, SystemLanguage.English, "US");

        // An "US" device asks for EN_US first, so EN here means that the fallback was used.
        Assert.Equal(LanguageCode.EN, runtime.CurrentLanguageCode);
        Assert.Equal("1 day", L.Get("1 day"));
        // A text missing from the files would also come back as itself, so only this check proves
        // that the English file was read.
        Assert.True(((LocalizationRuntime)runtime).Translations!.IsTranslated(LanguageCode.EN, SourceInfoKeyGenerator.GenerateKey(" days", "")));
    }
}
