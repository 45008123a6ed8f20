// The map's pictures that stand free on the map and in the views lie wholly inside their sprites:
// nothing of them is cut off at a sprite's edge.
// (A shadow's faint blur may reach the edge.)
using System.Linq;
using ArtGen.Art;

namespace ArtGen.Tests;

public class MapSpritesTests
{
    /// <summary>The most a shadow's blurred tail may show at an edge (of 255).</summary>
    private const byte Faint = 48;

    [Theory]
    [InlineData("MapGate")]
    [InlineData("MapGateOpen")]
    public void TheGatesPictureEndsInsideItsSpriteOnEverySide(string name)
    {
        SpriteDef sprite = MapSprites.Atlas().Sprites.Single(s => s.Name == name);
        RgbaImage image = SpriteRenderer.Render(sprite);
        for (int x = 0; x < image.Width; x++)
        {
            Assert.True(image.AlphaAt(x, 0) < Faint, name + " is cut at its top, at x " + x);
            Assert.True(image.AlphaAt(x, image.Height - 1) < Faint, name + " is cut at its bottom, at x " + x + " (alpha " + image.AlphaAt(x, image.Height - 1) + ")");
        }
        for (int y = 0; y < image.Height; y++)
        {
            Assert.True(image.AlphaAt(0, y) < Faint, name + " is cut at its left, at y " + y);
            Assert.True(image.AlphaAt(image.Width - 1, y) < Faint, name + " is cut at its right, at y " + y);
        }
    }
}
