// The labels' fonts keep the style guide's promise: its families in order, bold but for body text.
using System.IO;
using Engine.Text;

namespace Game.Tests.Content;

public class LabelFontTests
{
    /// <summary>
    /// The comparison goes element by element, so a family that moves, is missing or is added fails
    /// the test, not just a changed name.
    /// </summary>
    private static readonly string[] guideFamilies =
    {
        "Nunito", "Fredoka", "Baloo 2", "Varela Round", "Arial Rounded MT Bold", "Ubuntu", "Segoe UI",
        "DejaVu Sans", "Liberation Sans", "sans-serif",
    };

    [Theory]
    [InlineData("Main", true)]
    [InlineData("Body", false)]
    public void TheShippedFontsAskForTheGuidesFamiliesInTheirWeight(string name, bool bold)
    {
        // The row's name picks two files: the .font.json is parsed and compared, while the
        // .uifont.json beside it only has to exist.
        var file = Path.Combine(ContentFiles.ResourcesRoot, "Fonts", name + ".font.json");
        var font = FontAssets.Parse(File.ReadAllText(file), "Fonts/" + name);
        Assert.Equal(guideFamilies, font.Face!.Families);
        Assert.Equal(bold, font.Face.Bold);
        Assert.True(File.Exists(Path.Combine(ContentFiles.ResourcesRoot, "Fonts", name + ".uifont.json")));
    }
}
