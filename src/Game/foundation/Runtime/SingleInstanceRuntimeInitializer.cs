// Empties every single-instance slot when the program starts, so nothing from an earlier run of
// the game code in the same process (an editor-style restart, a test run) is mistaken for a live manager.
using System.Reflection;
using KorvelModules.ReflectionUtilities;

namespace KorvelModules.RuntimeTools;

public static class SingleInstanceRuntimeInitializer
{
    private const string ResetMethodName = "ResetInstance";

    /// <summary>
    /// Calls the inherited reset of every concrete class of the game that derives from
    /// <see cref="SingleInstance"/>. The program calls this once at start, before the first scene
    /// and before any manager is made.
    /// </summary>
    public static void InvokeInitializeMethods() => InvokeInitializeMethods(RuntimeAssembliesScannerFactory.Create());

    /// <summary>As <see cref="InvokeInitializeMethods()"/>, over the classes <paramref name="scanner"/> finds.</summary>
    internal static void InvokeInitializeMethods(IAssembliesScanner scanner)
    {
        var query = new TypeQueryObject
        {
            InheritsFrom = typeof(SingleInstance),
            CanBeAbstract = false,
        };
        foreach (IType type in scanner.GetTypes(query))
        {
            System.Type handle = type.Type;
            if (handle.ContainsGenericParameters)
            {
                continue;
            }
            MethodInfo? reset = handle.GetMethod(ResetMethodName,
                BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy, System.Type.EmptyTypes);
            reset?.Invoke(null, null);
        }
    }
}
