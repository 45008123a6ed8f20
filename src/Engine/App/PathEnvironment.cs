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
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        Path.GetTempPath());

    public PathEnvironment(Func<string, string?> getVariable, bool isLinux, string home, string applicationData, string temp)
    {
        GetVariable = getVariable;
        IsLinux = isLinux;
        Home = home;
        ApplicationData = applicationData;
        Temp = temp;
    }

    public Func<string, string?> GetVariable { get; }
    public bool IsLinux { get; }
    public string Home { get; }
    public string ApplicationData { get; }
    public string Temp { get; }
}
