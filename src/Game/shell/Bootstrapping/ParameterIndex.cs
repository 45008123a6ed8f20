// Which of several same-typed constructor parameters is being resolved.
using System;
using System.Reflection;

namespace KorvelModules.Bootstrapping;

public sealed class ParameterIndex
{
    /// <summary>
    /// How many parameters before position <paramref name="position"/> have the same type as the
    /// parameter there: 0 for the first parameter of its type.
    /// </summary>
    public int GetIndexForParameterOfType(ParameterInfo[] parameters, int position)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Type type = parameters[position].ParameterType;
        int index = 0;
        for (int i = 0; i < position; i++)
        {
            if (parameters[i].ParameterType == type)
                index++;
        }
        return index;
    }
}
