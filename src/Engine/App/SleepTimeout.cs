// Special values of the screen dimming time-out.
namespace Engine.App;

/// <summary>Values for <see cref="ApplicationInfo.SleepTimeout"/> besides a number of seconds.</summary>
public static class SleepTimeout
{
    /// <summary>Keep the screen on while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Leave dimming to the system's own setting.</summary>
    public const int SystemSetting = -2;
}
