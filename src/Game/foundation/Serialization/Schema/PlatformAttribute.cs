using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The platforms on which the configuration value applies; at least one.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PlatformAttribute : Attribute
{
    public PlatformAttribute(params Platform[] platforms)
    {
        if (platforms == null || platforms.Length == 0)
        {
            throw new ArgumentException("Amount of platforms can not be 0!");
        }
        Platforms = platforms;
    }

    public Platform[] Platforms { get; }
}
