using System;
using KorvelModules.KorvelLogging;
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
        return 0;
    }
}
