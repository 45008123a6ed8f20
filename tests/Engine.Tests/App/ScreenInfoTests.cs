/*
 * Checks the screen values that ScreenInfo holds: window size, safe area, orientation, display
 * size and density. Revision counts changes to them, so a reader can compare it with an earlier
 * value to see whether something changed.
 */
using Engine.App;

namespace Engine.Tests.App;

public class ScreenInfoTests
{
    [Fact]
    public void Unset_safe_area_is_the_whole_screen_and_follows_resizes()
    {
        // Taller than wide, so the orientation starts as portrait without being set.
        var screen = new ScreenInfo(720, 1280);
        Assert.Equal(ScreenOrientation.Portrait, screen.Orientation);
        Assert.Equal((0f, 0f, 720f, 1280f), (screen.SafeAreaX, screen.SafeAreaY, screen.SafeAreaWidth, screen.SafeAreaHeight));

        screen.SetSize(1920, 1080);
        Assert.Equal((0f, 0f, 1920f, 1080f), (screen.SafeAreaX, screen.SafeAreaY, screen.SafeAreaWidth, screen.SafeAreaHeight));
    }

    [Fact]
    public void Set_safe_area_stays_until_cleared()
    {
        var screen = new ScreenInfo(720, 1280);
        screen.SetSafeArea(0f, 40f, 720f, 1180f);
        // A safe area that was set explicitly does not follow the resize.
        screen.SetSize(800, 1300);
        Assert.Equal((0f, 40f, 720f, 1180f), (screen.SafeAreaX, screen.SafeAreaY, screen.SafeAreaWidth, screen.SafeAreaHeight));

        Assert.Equal(new Engine.Mathematics.Rect(0f, 40f, 720f, 1180f), screen.SafeArea);

        screen.ClearSafeArea();
        // The height is the 1300 set in the meantime, not the 1280 the screen began with.
        Assert.Equal(1300f, screen.SafeAreaHeight);
    }

    [Theory]
    [InlineData(1920, 527, 92.5f)]   // a 24-inch full-HD monitor
    [InlineData(3840, 597, 163.4f)]  // a 27-inch 4K monitor
    [InlineData(1920, 0, 0f)]        // no physical size reported
    [InlineData(1920, 5, 0f)]        // a driver's token size
    [InlineData(0, 500, 0f)]
    public void The_density_comes_from_the_displays_pixels_and_millimetres(int pixels, int millimetres, float dpi)
    {
        // Density is pixels / millimetres * 25.4, so 1920 over 527 gives about 92.5, compared to
        // one decimal. A width of 5 mm would give 9753.6, so such a size counts as unknown and
        // yields 0.
        Assert.Equal(dpi, ScreenInfo.DpiOf(pixels, millimetres), 1);
    }

    [Fact]
    public void The_display_size_is_kept_apart_from_the_window()
    {
        var s = new ScreenInfo(640, 960);
        int revision = s.Revision;
        s.SetMonitor(2560, 1440);
        Assert.Equal((640, 960, 2560, 1440), (s.Width, s.Height, s.MonitorWidth, s.MonitorHeight));
        Assert.Equal(revision + 1, s.Revision);
        // Repeating the same display size is no change, so the revision stays where it was.
        s.SetMonitor(2560, 1440);
        Assert.Equal(revision + 1, s.Revision);
    }

    [Fact]
    public void Revision_grows_only_on_real_changes()
    {
        var screen = new ScreenInfo(720, 1280);
        int start = screen.Revision;
        screen.SetSize(720, 1280);
        screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal(start, screen.Revision);

        screen.SetSize(721, 1280);
        screen.Orientation = ScreenOrientation.LandscapeLeft;
        screen.SetDpi(160f);
        // Size, orientation and density each add one, hence three.
        Assert.Equal(start + 3, screen.Revision);
    }
}
