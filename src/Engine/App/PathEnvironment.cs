// The machine facts the user-folder rules depend on, gathered in one place so tests can vary them.
using System;
using System.IO;

namespace Engine.App;

/// <summary>What the folder rules read from the machine; tests supply their own.</summary>
internal sealed class PathEnvironment
{
    public static readonly PathEnvironment Current = new(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        ProcessHome(Environment.GetEnvironmentVariable),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        Path.GetTempPath(),
        AccountHomeFromPasswd,
        Directory.Exists);

    /// <param name="home">The home folder the process was given (HOME on Linux); may be empty, relative or gone.</param>
    /// <param name="accountHome">The home folder of the account in the system's user list; none when unknown.</param>
    /// <param name="directoryExists">Whether a folder exists; every folder exists when omitted.</param>
    public PathEnvironment(Func<string, string?> getVariable, bool isLinux, string home, string applicationData, string temp,
        Func<string?>? accountHome = null, Func<string, bool>? directoryExists = null)
    {
        GetVariable = getVariable;
        IsLinux = isLinux;
        Home = home;
        ApplicationData = applicationData;
        Temp = temp;
        AccountHome = accountHome ?? (() => null);
        DirectoryExists = directoryExists ?? (_ => true);
    }

    public Func<string, string?> GetVariable { get; }
    public bool IsLinux { get; }
    public string Home { get; }
    public string ApplicationData { get; }
    public string Temp { get; }
    public Func<string?> AccountHome { get; }
    public Func<string, bool> DirectoryExists { get; }

    /// <summary>
    /// The home folder as the process was given it, also when that folder does not exist (the
    /// runtime's own lookup answers an empty text then, which would read as "not set").
    /// </summary>
    internal static string ProcessHome(Func<string, string?> getVariable)
    {
        string? home = OperatingSystem.IsWindows() ? null : getVariable("HOME");
        return home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
    }

    // The account's own home folder, as the system's user list has it; used when HOME is unusable.
    private static string? AccountHomeFromPasswd()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return null;
        try
        {
            string user = Environment.UserName;
            foreach (string line in File.ReadLines("/etc/passwd"))
            {
                string[] fields = line.Split(':');
                if (fields.Length >= 6 && string.Equals(fields[0], user, StringComparison.Ordinal))
                    return fields[5];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No user list to read: no account home.
        }
        return null;
    }
}
