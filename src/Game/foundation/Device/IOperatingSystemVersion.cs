using System;

namespace Game.Foundation.Device;

/// <summary>The operating system's version as three numbers.</summary>
public interface IOperatingSystemVersion
{
    Version Get();
}
