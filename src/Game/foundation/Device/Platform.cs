// Which kind of system the game runs on, for reading the operating-system version. Outside this
// namespace the name meets the Platform project's namespace; qualify it there.
using System.Runtime.InteropServices;

namespace Game.Foundation.Device;

/// <summary>
/// The game is the phone game: it answers <see cref="Type.Android"/>, except on a Windows or Mac
/// desktop, whose own descriptions of the system it then reads.
/// </summary>
public class Platform : IPlatform
{
    public enum Type
    {
        OSX = 0,
        Windows = 1,
        Android = 2,
        IOS = 3,
        Editor = 4,
    }

    public Type GetPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return Type.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return Type.OSX;
        return Type.Android;
    }
}
