/*
 * Checks that VersionName reads up to three numbers from a dotted text by their position and keeps
 * the raw text beside them. Comparison, equality and hash codes rest on the numbers alone.
 */
using Game.Foundation.Device;

namespace Game.Tests.Foundation.Device;

public class VersionNameTests
{
    /// <summary>
    /// A missing piece, or one that is no int, becomes 0 and leaves its neighbours as they are:
    /// "1.2.3-beta" loses its patch and 99999999999 overflows to 0. Spaces and signs are accepted.
    /// </summary>
    [Theory]
    [InlineData("2", 2, 0, 0)]
    [InlineData("1.2", 1, 2, 0)]
    [InlineData("1.2.3", 1, 2, 3)]
    [InlineData("1.2.3.4", 1, 2, 3)]
    [InlineData("1.x.3", 1, 0, 3)]
    [InlineData("1.2.3-beta", 1, 2, 0)]
    [InlineData(" 4 . +5 .-6", 4, 5, -6)]
    [InlineData("1.99999999999.3", 1, 0, 3)]
    [InlineData("", 0, 0, 0)]
    [InlineData("..", 0, 0, 0)]
    public void AVersionTextParsesIntoThreeNumbers(string text, int major, int minor, int patch)
    {
        var version = new VersionName(text);
        Assert.Equal((major, minor, patch), (version.MajorVersion, version.MinorVersion, version.PatchVersion));
        Assert.Equal(text, version.GetRaw());
    }

    [Fact]
    public void TheTextFormAlwaysHasThreeNumbersAndTheRawFormIsKept()
    {
        Assert.Equal("1.2.3", new VersionName("1.2.3.4").ToString());
        Assert.Equal("1.2.3.4", new VersionName("1.2.3.4").GetRaw());
        Assert.Equal("1.2.0", new VersionName("1.2").ToString());
    }

    /// <summary>
    /// Pieces compare as numbers, so 1.10.3 beats 1.9.7, although a comparison of the texts would
    /// put it first.
    /// </summary>
    [Theory]
    [InlineData("1.10.3", "1.9.7", true)]
    [InlineData("2.0.0", "1.99.99", true)]
    [InlineData("1.2.4", "1.2.3", true)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.9.7", "1.10.3", false)]
    [InlineData("0.9", "1", false)]
    public void VersionsCompareByTheirNumbers(string left, string right, bool greater)
    {
        Assert.Equal(greater, new VersionName(left).IsGreaterThan(new VersionName(right)));
    }

    [Fact]
    public void EqualNumbersAreEqualVersionsWhateverTheText()
    {
        var a = new VersionName("1.2");
        var b = new VersionName("1.2.0");
        Assert.True(a.Equals(b));
        // Equal versions need equal hash codes, or sets and dictionaries would hold "1.2" and
        // "1.2.0" as two keys.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a.IsGreaterThanOrEquals(b));
        Assert.False(a.IsGreaterThan(b));
        Assert.False(a.Equals(new VersionName("1.2.1")));
    }
}
