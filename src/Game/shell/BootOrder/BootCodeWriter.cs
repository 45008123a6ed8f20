// The two boot tools in the order they are meant to run.
using System;
using System.Collections.Generic;

namespace KorvelModules.Bootstrapping.CodeGeneration;

public static class BootCodeWriter
{
    /// <summary>
    /// Orders the builders for a boot that passes <paramref name="additionalObjects"/> and
    /// writes the generated bootstrapper for that order and the same objects.
    /// </summary>
    public static string Write(IEnumerable<Type> builderTypes, IReadOnlyList<object> additionalObjects)
    {
        ArgumentNullException.ThrowIfNull(builderTypes);
        ArgumentNullException.ThrowIfNull(additionalObjects);
        var repository = new SystemBuilderRepository();
        repository.AddSystemBuilders(builderTypes);
        var objects = new object[additionalObjects.Count];
        for (int i = 0; i < objects.Length; i++)
            objects[i] = additionalObjects[i];
        List<Type> order = new BootOrderResolver(repository).GetBootOrder(objects);
        return new BootGenerator().Generate(order, additionalObjects);
    }
}
