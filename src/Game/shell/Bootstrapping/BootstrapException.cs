// The end of a boot that cannot finish.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// Raised when builders are still waiting after the attempt limit. The message is the report of
/// the objects nothing provides and the builders that wait for them.
/// </summary>
public sealed class BootstrapException : Exception
{
    public BootstrapException(IEnumerable<SystemBuilderInfo> infos)
        : this(new List<SystemBuilderInfo>(infos ?? throw new ArgumentNullException(nameof(infos))))
    {
    }

    private BootstrapException(List<SystemBuilderInfo> infos)
        : base(CreateMessage(infos))
    {
        SystemBuilderInfos = infos;
    }

    /// <summary>Every builder that was still waiting, with all its missing inputs.</summary>
    public IReadOnlyList<SystemBuilderInfo> SystemBuilderInfos { get; }

    private static string CreateMessage(List<SystemBuilderInfo> infos) =>
        BootstrapExceptionMessageGenerator.GenerateMessage(new BootFailedData { SystemBuilderInfos = infos });
}
