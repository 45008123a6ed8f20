/*
 * Checks the map views' pure calculations with plain numbers, without booting the game: the view
 * size for a screen, the limit on the scroll offset, and the filter that thins out what a long
 * scroll spawns. The filter tests share the limits 3000 and 7000, so a change to either has to be
 * made in both tables.
 */
using Engine.Mathematics;
using Game.Map.Streaming;
using Game.Map.Views;

namespace Game.Tests.Map.Views;

/// <summary>The map views' size for a screen, the scroll check of their panel and the long-scroll spawn filters.</summary>
public sealed class MapViewGeometryTests
{
    /// <summary>
    /// A screen wider than tall gets the landscape width, any other 640, and the height follows the
    /// aspect: 1080 x 1920 gives 640 * 1920 / 1080 = 1137.7778, and 1920 x 1080 with 960 gives 540.
    /// A square counts as not wide, and a height of 0 gives 640 x 0 without failing.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 960, 640, 1137.7778)]
    [InlineData(1920, 1080, 960, 960, 540)]
    [InlineData(1920, 1080, 1280, 1280, 720)]
    [InlineData(1080, 1920, 1280, 640, 1137.7778)]
    [InlineData(1000, 1000, 1280, 640, 640)]
    [InlineData(800, 0, 960, 640, 0)]
    public void TheViewIsTheLandscapeWidthOnAWideScreenAnd640OtherwiseAsTallAsTheAspectMakesIt(
        float screenWidth, float screenHeight, float landscapeWidth, float width, float height)
    {
        Vector2 size = MapViewBase.ViewSizeForScreen(new Vector2(screenWidth, screenHeight), landscapeWidth);

        Assert.Equal(width, size.x, 3);
        Assert.Equal(height, size.y, 3);
    }

    /// <summary>
    /// The offset's y is held at minus half the panel height or below: for 960 the limit is -480,
    /// so -100 becomes -480 while -481 stays. There is no limit downwards in these cases.
    /// </summary>
    [Theory]
    [InlineData(0, -100, 960, -480)]
    [InlineData(12, -480, 960, -480)]
    [InlineData(0, -481, 960, -481)]
    [InlineData(0, -5000, 960, -5000)]
    [InlineData(5, 300, 720, -360)]
    public void TheContentNeverMovesUpPastHalfThePanelHeightAndXIsKept(float x, float y, float panelHeight, float expectedY)
    {
        Vector2 clamped = MapViewBase.ClampScrollOffset(new Vector2(x, y), panelHeight);

        Assert.Equal(x, clamped.x);
        Assert.Equal(expectedY, clamped.y);
    }

    /// <summary>
    /// Only the distance counts, not the direction or the sign: -200 to 6799.9 is 6999.9 and still
    /// level 1. Both limits belong to the higher level.
    /// </summary>
    [Theory]
    [InlineData(0, 2999.9, 0)]
    [InlineData(1000, 4000, 1)]
    [InlineData(4000, 1000, 1)]
    [InlineData(-200, 6799.9, 1)]
    [InlineData(0, 7000, 2)]
    [InlineData(9000, 0, 2)]
    [InlineData(500, 500, 0)]
    public void AScrollOf3000UnitsSpawnsOnlyDotsAndOneOf7000Nothing(float source, float dest, int level)
    {
        Assert.Equal(level, MainMapView.GetFilterLevel(source, dest));
    }

    [Theory]
    [InlineData(2999.9f, "Tree", true)]
    [InlineData(2999.9f, "LevelDot", true)]
    [InlineData(3000f, "LevelDot", true)]
    [InlineData(3000f, "GateDot", true)]
    [InlineData(3000f, "Tree", false)]
    [InlineData(3000f, "leveldot", false)]
    [InlineData(7000f, "LevelDot", false)]
    [InlineData(7000f, "GateDot", false)]
    public void TheFilterOfAScrollAdmitsWhatItsDistanceAllows(float distance, string template, bool admitted)
    {
        var element = new MapElementData { prefabName = template };

        var filter = MainMapView.SpawnFilterFor(0f, distance);

        // A null filter means that everything is admitted, as on a short scroll. Names are
        // compared with their case, so "leveldot" is refused.
        Assert.Equal(admitted, filter == null || filter(element));
    }
}
