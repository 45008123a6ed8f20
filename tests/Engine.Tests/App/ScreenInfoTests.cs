using Engine.App;

namespace Engine.Tests.App;

public class ScreenInfoTests
{
    [Fact]
    public void Unset_safe_area_is_the_whole_screen_and_follows_resizes()
    {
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
        screen.SetSize(800, 1300);
        Assert.Equal((0f, 40f, 720f, 1180f), (screen.SafeAreaX, screen.SafeAreaY, screen.SafeAreaWidth, screen.SafeAreaHeight));

        Assert.Equal(new Engine.Mathematics.Rect(0f, 40f, 720f, 1180f), screen.SafeArea);

        screen.ClearSafeArea();
        Assert.Equal(1300f, screen.SafeAreaHeight);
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
        Assert.Equal(start + 3, screen.Revision);
    }
}
