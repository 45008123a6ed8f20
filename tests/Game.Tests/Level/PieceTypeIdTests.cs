/*
 * Checks how a piece id is parsed from "Class:Colour" text, printed back and compared. Parsing
 * takes the class by exact name and the colour by name or number, and it treats the two parts
 * differently on bad input: an unknown class gives an empty id, while a bad colour throws. The
 * remaining tests cover allocation, equality and the relations between element classes.
 */
using System;
using Game.Levels.Pieces;

namespace Game.Tests.Levels;

public class PieceTypeIdTests
{
    /// <summary>
    /// Without a colour the id is NotMatchable, and printing leaves that colour out. A number is
    /// read as the enum value, so Normal:5 prints as Normal:Pink, and text after a second colon is
    /// dropped. The last assertion checks that the printed form parses back to an equal id.
    /// </summary>
    [Theory]
    [InlineData("Normal:Red", "Normal", MatchColor.Red, "Normal:Red")]
    [InlineData("LineBlaster", "LineBlaster", MatchColor.NotMatchable, "LineBlaster")]
    [InlineData("LineBlaster:NotMatchable", "LineBlaster", MatchColor.NotMatchable, "LineBlaster")]
    [InlineData("MultipleHits:Blue", "MultipleHits", MatchColor.Blue, "MultipleHits:Blue")]
    [InlineData("Normal:5", "Normal", MatchColor.Pink, "Normal:Pink")]
    [InlineData("Key:Green:whatever", "Key", MatchColor.Green, "Key:Green")]
    [InlineData("Honey", "Honey", MatchColor.NotMatchable, "Honey")]
    public void ParsesAndPrints(string text, string className, MatchColor color, string printed)
    {
        var id = new PieceTypeId(text);

        Assert.Same(ElementClass.Find(className), id.TypeInId);
        Assert.Equal(color, id.ColorInId);
        Assert.False(id.IsEmpty);
        Assert.Equal(printed, id.ToString());
        Assert.Equal(id, new PieceTypeId(printed));
    }

    /// <summary>
    /// IsEmpty depends on the class alone, but equality still compares colours. So Teapot:Red
    /// equals Chair:Red, both having no class, and differs from Teapot:Blue.
    /// </summary>
    [Fact]
    public void AnUnknownClassIsTheEmptyIdButKeepsItsColour()
    {
        var red = new PieceTypeId("Teapot:Red");
        var blue = new PieceTypeId("Teapot:Blue");

        Assert.True(red.IsEmpty);
        Assert.Equal("<EMPTY ID>", red.ToString());
        Assert.Equal(MatchColor.Red, red.ColorInId);
        Assert.NotEqual(red, blue);
        Assert.Equal(red, new PieceTypeId("Chair:Red"));
        Assert.Equal("<EMPTY ID>", PieceTypeId.Empty.ToString());
    }

    [Theory]
    [InlineData("normal:Red")]
    [InlineData("")]
    public void ClassNamesMatchExactly(string text) => Assert.True(new PieceTypeId(text).IsEmpty);

    [Theory]
    [InlineData("Normal:red")]
    [InlineData("Normal:9")]
    [InlineData("Normal:")]
    [InlineData("Normal: Red")]
    [InlineData("Normal:-1")]
    public void AColourThatIsNeitherNameNorNumberIsAnArgumentError(string text)
    {
        var error = Assert.Throws<ArgumentException>(() => new PieceTypeId(text));
        Assert.Contains(text, error.Message);
    }

    /// <summary>
    /// The first loop is a warm-up, so one-time allocations such as static initialisation fall
    /// before the measurement. The counter covers the current thread only, which keeps parallel
    /// tests out of the figure. Folding each colour into seen makes use of the parsed results.
    /// </summary>
    [Fact]
    public void ParsingAnIdAllocatesNothing()
    {
        string[] texts = { "Normal:Red", "MultipleHits:3", "LineBlaster", "Key:Green:whatever", "Teapot:Pink" };
        MatchColor seen = MatchColor.NotMatchable;
        foreach (string text in texts) seen |= new PieceTypeId(text).ColorInId;

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (string text in texts) seen |= new PieceTypeId(text).ColorInId;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(MatchColor.NotMatchable, seen);
    }

    /// <summary>
    /// The constructor taking an enum value accepts 9, although the text Normal:9 is refused when
    /// parsed, so this printed form does not parse back.
    /// </summary>
    [Fact]
    public void AColourWithoutANamePrintsAsItsNumber() =>
        Assert.Equal("Normal:9", new PieceTypeId(ElementClass.Normal, (MatchColor)9).ToString());

    /// <summary>
    /// An id never equals a string, even one with its own text. Normal:1 is red given by number, so
    /// it must hash like the id built from the enum.
    /// </summary>
    [Fact]
    public void EqualityNeedsClassAndColour()
    {
        var redNormal = new PieceTypeId(ElementClass.Normal, MatchColor.Red);

        Assert.True(redNormal == new PieceTypeId("Normal:Red"));
        Assert.True(redNormal != new PieceTypeId("Normal:Blue"));
        Assert.True(redNormal != new PieceTypeId("LineBlaster:Red"));
        Assert.False(redNormal.Equals("Normal:Red"));
        Assert.Equal(redNormal.GetHashCode(), new PieceTypeId("Normal:1").GetHashCode());
    }

    [Fact]
    public void AKeyIsAKindOfMultiHitPieceButNotTheOtherWayRound()
    {
        Assert.True(ElementClass.Key.IsKindOf(ElementClass.MultipleHits));
        Assert.False(ElementClass.MultipleHits.IsKindOf(ElementClass.Key));
        Assert.True(ElementClass.Lock.IsAttachment);
        Assert.True(ElementClass.Normal.IsPiece);
    }
}
