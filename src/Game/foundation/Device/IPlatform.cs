namespace Game.Foundation.Device;

/// <summary>Which platform's description of the operating system to expect.</summary>
public interface IPlatform
{
    Platform.Type GetPlatform();
}
