// A developer's view of what the start loads: each assembly as it loads, and from where in the code.
using System;
using System.IO;

namespace Desktop;

/// <summary>
/// With <c>GAME_ASSEMBLY_LOG=1</c> the program writes one line "assembly NAME" to its standard error
/// for each assembly the runtime loads, in the order they load; <c>GAME_ASSEMBLY_LOG=stack</c> adds the
/// stack that caused each load, to find out why something the title never uses was loaded. Off,
/// nothing is listened to.
/// </summary>
public static class DesktopAssemblyLog
{
    public const string Switch = "GAME_ASSEMBLY_LOG";

    /// <summary>Starts listening when the switch asks for it; true when it does.</summary>
    public static bool EnableIfRequested(Func<string, string?> environment, TextWriter output)
    {
        string? value = environment(Switch);
        bool stacks = value is "stack";
        if (!stacks && value is not ("1" or "true")) return false;
        var start = System.Diagnostics.Stopwatch.StartNew();
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            string line = "assembly " + e.LoadedAssembly.GetName().Name + " at " + start.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms";
            if (stacks) line += Environment.NewLine + Environment.StackTrace;
            lock (output) output.WriteLine(line);
        };
        return true;
    }
}
