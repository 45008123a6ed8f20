namespace Game.Foundation.Device;

/// <summary>The engine's description of the operating system.</summary>
public interface IEngineSystemInfo
{
    /// <summary>On a phone "Android OS 12 / API-31 (…)"; on Windows "Windows 10.0.…"; on a Mac "Mac OS X 14.…".</summary>
    string OperatingSystem();
}
