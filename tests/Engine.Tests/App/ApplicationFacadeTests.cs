/*
 * Checks that the static Application passes settings, events and calls on to the ApplicationInfo
 * set as Current.
 */
using Engine.App;

namespace Engine.Tests.App;

[Collection("Engine statics")]
public class ApplicationFacadeTests
{
    [Fact]
    public void Facade_forwards_to_the_current_application()
    {
        try
        {
            ApplicationInfo app = ApplicationInfo.CreateHeadless("3.0.0", 30);
            Application.Current = app;
            bool quit = false;
            Application.QuitRequested += () => quit = true;
            Application.SleepTimeout = SleepTimeout.NeverSleep;

            Application.Quit();

            Assert.Equal("3.0.0", Application.Version);
            Assert.Equal(SleepTimeout.NeverSleep, app.SleepTimeout);
            Assert.True(quit);
        }
        finally
        {
            // The facade's state is static, so it is reset even after a failed assertion and
            // cannot leak into later tests.
            Application.Reset();
        }
    }
}
