using System;
using KorvelModules.KorvelLogging;
using KorvelModules.RuntimeTools;
using Mogwens.Build;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            // Both switches must be read before anything touches the build constants or logs.
            BuildEnvironmentSetting.Configure(args, Environment.GetEnvironmentVariable);
            DeveloperLogging.EnableIfRequested(args, Environment.GetEnvironmentVariable);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Before any scene or manager exists: no single-instance slot may hold an object yet.
        SingleInstanceRuntimeInitializer.InvokeInitializeMethods();
        return 0;
    }
}
