// Build constants for tools that run outside a boot.
using System;

namespace KorvelModules.Bootstrapping;

/// <summary>A process-wide provider over every constants class, made on first use.</summary>
public static class EditorConstantsProvider
{
    private static ConstantsProvider? constantsProvider;

    public static string GetConstantValue(string name) => EnsureConstantsProvider().GetConstantValue(name);

    private static ConstantsProvider EnsureConstantsProvider()
    {
        if (constantsProvider == null)
        {
            var provider = new ConstantsProvider();
            provider.AddConstantRepositories(ConstantsTypeIterator.GetConstantsTypes(ScannerTypeQuery.Instance));
            constantsProvider = provider;
        }
        return constantsProvider;
    }
}
