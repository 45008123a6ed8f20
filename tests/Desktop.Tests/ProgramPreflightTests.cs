using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.App;
using Engine.Content;

namespace Desktop.Tests;

/// <summary>
/// The program itself, started as a process without a display: what it refuses before its window
/// opens ends it with a message and a non-zero exit code (never a crash inside the window system).
/// </summary>
public sealed class ProgramPreflightTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "preflight-" + Guid.NewGuid().ToString("N"));

    public ProgramPreflightTests() => Directory.CreateDirectory(home);

    public void Dispose()
    {
        try { Directory.Delete(home, true); } catch (IOException) { }
    }

    private string DataFolder => Path.Combine(home, "data", Program.Company, Program.Product);

    private (int code, string errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentLocator.FindContentRoot(),
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("GAME_BUILD_ENVIRONMENT");
        start.Environment.Remove("GAME_SETTINGS_FILE");
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        using Process process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "The program did not end.");
        return (process.ExitCode, errors.Result);
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, errors) = Run("--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("no display", errors);
    }

    [Theory]
    [InlineData("999")]
    [InlineData("61")] // a message that counted the five gates would offer 1 to 65
    public void ALevelThatIsNotOnTheMapEndsTheProgramWithTheRealRange(string level)
    {
        var (code, errors) = Run("--level", level, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("no level " + level + "; its levels run from 1 to 60.", errors);
    }

    [Fact]
    public void ASecondEnvironmentIsRefused()
    {
        var (code, errors) = Run("--environment", "production", "--environment", "development");
        Assert.Equal(2, code);
        Assert.Contains("given twice", errors);
    }

    [Fact]
    public void ASecondGameOnTheSameSaveSaysItIsAlreadyRunning()
    {
        using DataFolderLock first = DataFolderLock.Acquire(DataFolder);
        var (code, errors) = Run("--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("already running", errors);
        Assert.Contains(first.Folder, errors);
    }
}
