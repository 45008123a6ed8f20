using System;
using System.Collections.Generic;
using KorvelModules.ReflectionUtilities;

namespace Game.Tests.Foundation.Reflection;

/// <summary>
/// An assembly handle with a chosen full name and a fixed list of types, so scans can be tested
/// against package and main-assembly names without building such assemblies.
/// </summary>
public sealed class FixedAssembly : System.Reflection.Assembly
{
    private readonly string fullName;
    private readonly System.Type[] types;

    public FixedAssembly(string simpleName, params System.Type[] types)
    {
        fullName = simpleName + ", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
        this.types = types;
    }

    public override string FullName => fullName;

    public override System.Type[] GetTypes() => (System.Type[])types.Clone();

    /// <summary>A scanner over exactly these assemblies, in this order.</summary>
    public static AssembliesScanner Scanner(params System.Reflection.Assembly[] assemblies) =>
        new(null, new AssemblyTypeDeterminer(), new FixedRetriever(assemblies));
}

/// <summary>Hands the scanner a fixed list of assemblies and counts how often it was asked.</summary>
public sealed class FixedRetriever : IAssembliesRetriever
{
    private readonly System.Reflection.Assembly[] assemblies;

    public FixedRetriever(params System.Reflection.Assembly[] assemblies)
    {
        this.assemblies = assemblies;
    }

    public int Calls { get; private set; }

    public IEnumerable<System.Reflection.Assembly> GetAllAssemblies()
    {
        Calls++;
        return assemblies;
    }
}
