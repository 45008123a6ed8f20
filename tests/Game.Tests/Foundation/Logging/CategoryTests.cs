/*
 * Checks that a log category acts as a value over its text: equality and hash follow the
 * characters, and it converts implicitly to and from string.
 */
using KorvelModules.KorvelLogger;

namespace Game.Tests.Foundation.Logging;

public class CategoryTests
{
    [Fact]
    public void CategoriesWithEqualTextsAreEqualAndHashAlike()
    {
        // The char array gives a new string instance, so a comparison by reference would fail
        // here.
        Category built = new Category(new string(new[] { 'A', 'd', 's' }));

        Assert.True(built == Category.Ads);
        Assert.False(built != Category.Ads);
        Assert.True(built.Equals((object)Category.Ads));
        Assert.Equal(Category.Ads.GetHashCode(), built.GetHashCode());
        Assert.False(Category.Ads.Equals((object)"Ads"));
    }

    [Fact]
    public void CategoriesConvertToAndFromText()
    {
        string text = Category.AdMob;
        Category fromText = "Foundation";

        Assert.Equal("Admob", text);
        Assert.Equal(Category.Foundation, fromText);
        Assert.Equal(0, Category.Empty.GetHashCode());
        Assert.Equal("", Category.Empty.ToString());
    }
}
