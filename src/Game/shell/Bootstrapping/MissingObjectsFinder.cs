// Separates the root causes of a failed boot from the knock-on waits.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping;

/// <summary>
/// An input that some waiting builder's record would provide is only missing because that
/// builder is stuck; blaming it would bury the real gap. Only inputs that no waiting builder
/// provides (by exact declared field type) are root causes.
/// </summary>
public static class MissingObjectsFinder
{
    /// <summary>The waiting builders that lack a root-cause input, each with only those inputs.</summary>
    public static List<SystemBuilderInfo> GetMissingObjects(BootFailedData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var rootCauses = new List<SystemBuilderInfo>();
        foreach (SystemBuilderInfo info in data.SystemBuilderInfos)
        {
            List<Type> kept = GetArgumentsNotProvidedByFailedSystems(info, data);
            if (kept.Count > 0)
                rootCauses.Add(new SystemBuilderInfo(info.SystemBuilderType, kept));
        }
        return rootCauses;
    }

    /// <summary>The missing inputs of one builder that no waiting builder provides.</summary>
    public static List<Type> GetArgumentsNotProvidedByFailedSystems(SystemBuilderInfo info, BootFailedData data)
    {
        var kept = new List<Type>();
        foreach (Type argument in info.MissingArguments)
        {
            if (!IsParametersProvidedByOtherSystems(argument, data.SystemBuilderInfos))
                kept.Add(argument);
        }
        return kept;
    }

    /// <summary>Whether the record of any of the builders has a field declared as <paramref name="type"/>.</summary>
    public static bool IsParametersProvidedByOtherSystems(Type type, IEnumerable<SystemBuilderInfo> infos)
    {
        foreach (SystemBuilderInfo info in infos)
        {
            if (IsParametersProvidedBySystem(type, info))
                return true;
        }
        return false;
    }

    /// <summary>Whether the builder's record declares a field of exactly <paramref name="type"/>.</summary>
    public static bool IsParametersProvidedBySystem(Type type, SystemBuilderInfo info)
    {
        foreach (Type provided in GetBuildResultsFromSystemBuilder(info.SystemBuilderType))
        {
            if (provided == type)
                return true;
        }
        return false;
    }

    /// <summary>The declared field types of the record the builder returns.</summary>
    public static List<Type> GetBuildResultsFromSystemBuilder(Type systemBuilder)
    {
        var types = new List<Type>();
        foreach (var field in TypeFacts.RecordFields(TypeFacts.SystemTypeOf(systemBuilder)))
            types.Add(field.FieldType);
        return types;
    }
}
