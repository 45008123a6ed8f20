// The waiting builders of a failed boot, as the report reads them.
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

public sealed class BootFailedData
{
    public List<SystemBuilderInfo> SystemBuilderInfos { get; set; } = new List<SystemBuilderInfo>();
}
