using KorvelModules.Localization;

namespace Game.Tests.Services.Localization;

public class WordWrappingTests
{
    private static readonly ChineseWordWrappingFormatter chinese = new();
    private static readonly JapaneseWordWrappingFormatter japanese = new();

    [Theory]
    [InlineData("一二三四五六七八", "一二三四\r五六七八\r")]          // a mark after the 4th and the 8th, even at the end
    [InlineData("一二三四。六七八", "一二三四。\r六七八")]            // 。 may not start a line: the mark moves after it
    [InlineData("一二三（四五六", "一二三（四\r五六")]              // （ may not end a line
    [InlineData("一二ab三四", "一二ab三\r四")]                      // Latin letters count but never get a mark
    [InlineData("abcd\u3000一二三四", "abcd\u3000一二三四\r")]     // an ideographic space resets without a mark
    [InlineData("一二三", "一二三")]
    [InlineData("", "")]
    public void ChineseMarks(string text, string expected) => Assert.Equal(expected, chinese.ApplyFormatting(text));

    [Theory]
    [InlineData("あいうえおか", "あいうえ\rおか")]
    [InlineData("あいうえぇお", "あいうえぇ\rお")]                   // small ぇ may not start a line: no mark before it
    [InlineData("あいうえっお", "あいうえっ\rお")]
    [InlineData("あいうえーお", "あいうえーお\r")]                   // ー may not start a line nor be split from either side
    [InlineData("あいう……えお", "あいう……え\rお")]               // an ellipsis stays with its neighbours
    public void JapaneseMarks(string text, string expected) => Assert.Equal(expected, japanese.ApplyFormatting(text));

    [Fact]
    public void EachFormatterAppliesToItsLanguages()
    {
        Assert.True(chinese.DoesApplyToLanguage(LanguageCode.ZH));
        Assert.True(chinese.DoesApplyToLanguage(LanguageCode.ZH_HANS));
        Assert.True(chinese.DoesApplyToLanguage(LanguageCode.ZH_HANT));
        Assert.False(chinese.DoesApplyToLanguage(LanguageCode.JA));
        Assert.True(japanese.DoesApplyToLanguage(LanguageCode.JA));
        Assert.False(japanese.DoesApplyToLanguage(LanguageCode.ZH));

        var picker = new LanguageFormatterPicker();
        picker.AddFormatter(chinese);
        picker.AddFormatter(japanese);
        Assert.Equal(new ILanguageFormatter[] { chinese }, picker.GetFormattersForLanguage(LanguageCode.ZH_HANT));
        Assert.Empty(picker.GetFormattersForLanguage(LanguageCode.EN));
    }
}
