/*
 * Decides from an assembly's name alone whether it passes a filter. MatchesMultiFilter breaks a
 * combined filter into single ones, and MatchesFilter tests each, first against the main assembly
 * names, then by the package prefix and the dot-separated parts. Other assemblies are turned down
 * quietly, but a package name with an unexpected number of parts throws. The class holds no state,
 * so calls do not affect each other.
 */
using System;
using System.Collections.Generic;

namespace KorvelModules.ReflectionUtilities;

/// <summary>
/// The assembly filter rules. A name passes a filter by being the main assembly (or its editor
/// companion) or by being a package assembly whose dot-separated parts say which kind it is.
/// All comparisons are exact and case-sensitive.
/// </summary>
public class AssemblyTypeDeterminer : IAssemblyTypeDeterminer
{
    public IEnumerable<IAssembly> GetAssemblies(AssemblyFilter filter, IEnumerable<IAssembly> assemblies)
    {
        foreach (IAssembly assembly in assemblies)
        {
            if (MatchesMultiFilter(assembly.Name, filter))
            {
                yield return assembly;
            }
        }
    }

    /// <summary>
    /// The combined filters are an "or" over single ones, stopping at the first match. A new enum
    /// value needs a case here, or it ends in the exception.
    /// </summary>
    public bool MatchesMultiFilter(string? assemblyName, AssemblyFilter filter)
    {
        switch (filter)
        {
            case AssemblyFilter.Runtime:
                return MatchesFilter(assemblyName, AssemblyFilter.Runtime);
            case AssemblyFilter.Editor:
                return MatchesFilter(assemblyName, AssemblyFilter.Editor);
            case AssemblyFilter.Production:
                return MatchesFilter(assemblyName, AssemblyFilter.Runtime)
                    || MatchesFilter(assemblyName, AssemblyFilter.Editor);
            case AssemblyFilter.RuntimeTests:
                return MatchesFilter(assemblyName, AssemblyFilter.RuntimeTests);
            case AssemblyFilter.EditorTests:
                return MatchesFilter(assemblyName, AssemblyFilter.EditorTests);
            case AssemblyFilter.Tests:
                return MatchesFilter(assemblyName, AssemblyFilter.RuntimeTests)
                    || MatchesFilter(assemblyName, AssemblyFilter.EditorTests);
            case AssemblyFilter.All:
                return MatchesFilter(assemblyName, AssemblyFilter.Runtime)
                    || MatchesFilter(assemblyName, AssemblyFilter.Editor)
                    || MatchesFilter(assemblyName, AssemblyFilter.RuntimeTests)
                    || MatchesFilter(assemblyName, AssemblyFilter.EditorTests);
            default:
                throw new ArgumentOutOfRangeException("assemblyFilter", filter, null);
        }
    }

    /// <summary>
    /// Needs a non-null name; the main assembly passes only if its own name starts with the prefix.
    /// </summary>
    public bool IsKorvelPackageAssembly(string assemblyName) =>
        assemblyName.StartsWith(BuildSettings.PackageAssemblyPrefix, StringComparison.Ordinal);

    private static bool MatchesFilter(string? name, AssemblyFilter filter)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        // Comes before the package rules so that the main assemblies are not held to the prefix or
        // the part count.
        if (MatchesDefaultAssembly(name, filter))
        {
            return true;
        }
        // Platform and library assemblies leave here with false, before the count below could
        // throw for them.
        if (!name.StartsWith(BuildSettings.PackageAssemblyPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        int comma = name.IndexOf(',');
        string simpleName = comma < 0 ? name : name.Substring(0, comma);
        string[] parts = simpleName.Split('.');
        if (parts.Length < 3 || parts.Length > 5)
        {
            throw new InvalidOperationException("Wrong number of components for assembly " + name);
        }

        // So "A.B.C" is runtime, "A.B.C.editor" editor, "A.B.C.tests" runtime tests and
        // "A.B.C.editor.tests" editor tests. For five parts only the last is compared. A name of
        // valid length with another ending matches no filter.
        switch (filter)
        {
            case AssemblyFilter.Runtime:
                return parts.Length == 3;
            case AssemblyFilter.Editor:
                return parts.Length == 4 && parts[3] == "editor";
            case AssemblyFilter.RuntimeTests:
                return parts.Length == 4 && parts[3] == "tests";
            case AssemblyFilter.EditorTests:
                return parts.Length == 5 && parts[4] == "tests";
            // MatchesMultiFilter passes only the four single filters, so this guards against a
            // combined one being handed on unsplit.
            default:
                throw new ArgumentException("Only Editor, Runtime, EditorTests or RuntimeTests are valid");
        }
    }

    /// <summary>
    /// The comma in each comparison demands the whole simple name, so the main assembly does not
    /// also match as its editor companion or the reverse. A name without a comma matches neither,
    /// and the test filters have no main assembly.
    /// </summary>
    private static bool MatchesDefaultAssembly(string name, AssemblyFilter filter)
    {
        switch (filter)
        {
            case AssemblyFilter.Runtime:
                return name.StartsWith(BuildSettings.MainAssemblyName + ",", StringComparison.Ordinal);
            case AssemblyFilter.Editor:
                return name.StartsWith(BuildSettings.MainAssemblyName + "-Editor,", StringComparison.Ordinal);
            default:
                return false;
        }
    }
}
