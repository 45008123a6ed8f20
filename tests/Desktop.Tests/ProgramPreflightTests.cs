/*
 * Checks how a start is refused, by exit code and error text, in two ways. Run and RunWith launch
 * the built program as a child process with its folders moved under a temporary home and no
 * display. Other tests call DesktopPreflight.Run or WindowHost.FindDisplayProblem in this process
 * and pass delegates for paths, environment and probes, which poses conditions the machine is not
 * in. Several tests then take the save folder's lock themselves to see whether the start released
 * it or still holds it.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.App;
using Engine.Content;
using Engine.RaylibBackend;

namespace Desktop.Tests;

/// <summary>
/// The program itself, started as a process without a display: what it refuses before its window
/// opens ends it with a message and a non-zero exit code (never a crash inside the window system).
/// </summary>
public sealed class ProgramPreflightTests : IDisposable
{
    /// <summary>
    /// The data, config and cache folders of each child process lie below this folder, so a run
    /// does not touch the user's own saves.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "preflight-" + Guid.NewGuid().ToString("N"));

    public ProgramPreflightTests() => Directory.CreateDirectory(home);

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind and does not fail
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(home, true); } catch (IOException) { }
    }

    /// <summary>
    /// Has to match the path the program builds from XDG_DATA_HOME, which RunWith sets to the same
    /// "data" folder. Tests that lock this folder depend on the two agreeing.
    /// </summary>
    private string DataFolder => Path.Combine(home, "data", Program.Company, Program.Product);

    private (int code, string errors) Run(params string[] args) => RunWith(null, args);

    /// <summary>
    /// Returns the exit code and the whole error stream once the process has ended. The callback
    /// may change the child's environment after the defaults are set.
    /// </summary>
    private (int code, string errors) RunWith(Action<IDictionary<string, string?>>? environment, params string[] args)
    {
        // .NET redirects streams and passes on a changed environment only with UseShellExecute
        // off.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentLocator.FindContentRoot(),
        };
        // The first argument to dotnet is the assembly to run; the ones added after it reach the
        // program as its own.
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string a in args) start.ArgumentList.Add(a);
        // A child inherits this process's environment, so a developer's display or game settings
        // would otherwise decide the result.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("GAME_BUILD_ENVIRONMENT");
        start.Environment.Remove("GAME_SETTINGS_FILE");
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        // Runs last, so a test can put back a removed variable or replace one of the folders
        // above.
        environment?.Invoke(start.Environment);
        using Process process = Process.Start(start)!;
        // Errors are read in the background while the output is read to its end. Reading the two
        // one after the other could hang, with the child blocked on a full pipe nobody empties.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "The program did not end.");
        return (process.ExitCode, errors.Result);
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInsteadOfCrashing()
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var (code, errors) = Run("--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("no display", errors);
    }

    // An X display number nothing serves on this machine.
    private static string SilentDisplay()
    {
        // An X server for display n normally leaves a socket /tmp/.X11-unix/Xn and a lock file
        // /tmp/.Xn-lock, so a number with neither is taken as unused.
        for (int n = 97; n < 400; n++)
        {
            if (!File.Exists("/tmp/.X11-unix/X" + n) && !File.Exists("/tmp/.X" + n + "-lock"))
                return ":" + n;
        }
        throw new InvalidOperationException("Every display number is in use.");
    }

    [Fact]
    public void ADisplayThatIsNamedButDoesNotAnswerIsNoDisplayEither()
    {
        if (!OperatingSystem.IsLinux()) return;
        string display = SilentDisplay();
        // RunWith has removed DISPLAY by now, and the callback sets it again to the silent one.
        // The message must then quote that name, which tells this case from a missing variable.
        var (code, errors) = RunWith(env => env["DISPLAY"] = display, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("no display", errors);
        Assert.Contains("\"" + display + "\"", errors);
    }

    /// <summary>
    /// A null problem means the window may open. In the last two rows DISPLAY is unset, so their
    /// outcome must not matter.
    /// </summary>
    [Theory]
    [InlineData(":0", null, DisplayProbe.Outcome.Answered, null)]
    [InlineData(":99", null, DisplayProbe.Outcome.NoAnswer, "DISPLAY is \":99\", and no display answers there")]
    [InlineData(":0", null, DisplayProbe.Outcome.NoXLibrary, "the X library (libX11.so.6) cannot be loaded")]
    [InlineData(":7", null, DisplayProbe.Outcome.Refused, "The display \":7\" refused the game's window")]
    [InlineData(null, "wayland-0", DisplayProbe.Outcome.Answered, "WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData(null, null, DisplayProbe.Outcome.Answered, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    public void TheWindowNeedsAnXDisplayThatAnswers(string? display, string? wayland, DisplayProbe.Outcome outcome, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? tried = null;
        // Environment and probe are both passed in, so no real display is needed. The probe notes
        // which name it was asked for; with DISPLAY unset that must stay null, so trying
        // "wayland-0" as an X display would fail the last check.
        string? found = Engine.RaylibBackend.WindowHost.FindDisplayProblem(
            name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null,
            d => { tried = d; return outcome; });
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
        Assert.Equal(display, tried);
    }

    // A display server that turns every client away, as one does without the right cookie.
    [Fact]
    public void ADisplayThatRefusesTheConnectionIsSaidToRefuseItWithTheServersReason()
    {
        // DisplayProbe.TryOpen needs the real X library, so the test also ends here where that
        // cannot be loaded.
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad(DisplayProbe.XLibrary, out _)) return;
        System.Net.Sockets.TcpListener? listener = null;
        int number = 0;
        for (int port = 6300; port < 6900 && listener == null; port++)
        {
            try
            {
                listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
                listener.Start();
                number = port - 6000;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // A port already in use throws on Start; clearing the variable lets the loop try
                // the next one.
                listener = null;
            }
        }
        Assert.NotNull(listener);
        const string reason = "Authorization required, but no authorization protocol specified";
        // Keeps accepting, because the test may connect more than once: TryOpen does, and so may
        // the search for the server's reason.
        var serving = System.Threading.Tasks.Task.Run(() =>
        {
            try
            {
                while (true)
                {
                    using System.Net.Sockets.Socket client = listener!.AcceptSocket();
                    // The fixed part of an X client's opening request is 12 bytes long. It is read
                    // and ignored, as the answer is the same for everyone.
                    var opening = new byte[12];
                    client.Receive(opening);
                    byte[] text = System.Text.Encoding.ASCII.GetBytes(reason);
                    // X pads the reason to a multiple of four bytes. The 63 characters here become
                    // (63 + 3) / 4 * 4 = 64, which makes a reply of 72 bytes.
                    int padded = (text.Length + 3) / 4 * 4;
                    var reply = new byte[8 + padded];
                    // Byte 0 stays zero, which means the connection failed, and byte 1 holds the
                    // unpadded length of the reason. Bytes 2 and 6 are the low bytes of the
                    // protocol version and of the padded length in four-byte units, here 16.
                    reply[1] = (byte)text.Length;
                    reply[2] = 11;
                    reply[6] = (byte)(padded / 4);
                    text.CopyTo(reply, 8);
                    client.Send(reply);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or InvalidOperationException)
            {
            }
        });
        try
        {
            string display = "127.0.0.1:" + number;

            Assert.Equal(DisplayProbe.Outcome.Refused, DisplayProbe.TryOpen(display));
            // The probe passed in returns only an outcome, so the server's reason in the message
            // cannot come from it.
            string? found = Engine.RaylibBackend.WindowHost.FindDisplayProblem(name => name == "DISPLAY" ? display : null, _ => DisplayProbe.Outcome.Refused);

            Assert.Contains("refused the game's window (it says: " + reason + ")", found);
            Assert.Contains("XAUTHORITY", found);
        }
        finally
        {
            // Stopping the listener makes the waiting AcceptSocket throw; the task catches that
            // and ends, and the wait for it is limited to five seconds.
            listener!.Stop();
            serving.Wait(TimeSpan.FromSeconds(5));
        }
    }

    [Fact]
    public void ACacheFolderThatCannotBeMadeEndsTheStartBeforeTheWindow()
    {
        string notAFolder = Path.Combine(home, "cache-file");
        // A plain file stands where the cache folder should be, so the folder cannot be created.
        File.WriteAllText(notAFolder, "");
        var (code, errors) = RunWith(env => env["XDG_CACHE_HOME"] = notAFolder, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("The cache folder cannot be used", errors);
        // The save folder was let go again.
        using DataFolderLock again = DataFolderLock.Acquire(DataFolder);
    }

    [Fact]
    public void AHomeThatCannotBeUsedForTheCacheIsRefusedWithItsReasonAlsoWhenTheDataFolderIsSet()
    {
        var output = new StringWriter();
        string data = Path.Combine(home, "data");
        // The save folder resolves and only the cache lookup throws. The exception's own text must
        // reach the output, and no folders are handed back.
        int code = DesktopPreflight.Run(DesktopOptions.Parse(Array.Empty<string>()), () => Path.Combine(data, "A", "B"),
            () => throw new UserDataPathException("The game has no folder for its downloaded files: the home folder is \"/gone\", which does not exist."),
            () => null, output, out var folders);
        Assert.Equal(DesktopPreflight.ExitCode, code);
        Assert.Null(folders);
        Assert.Contains("no folder for its downloaded files", output.ToString());
        using DataFolderLock again = DataFolderLock.Acquire(Path.Combine(data, "A", "B"));
    }

    /// <summary>
    /// On success the caller gets the lock through folders.Hold and has to dispose it. While it is
    /// held, a second Acquire on the same folder throws, even in the same process.
    /// </summary>
    [Fact]
    public void AStartThatPassesHoldsTheSaveAndHasMadeTheCacheFolder()
    {
        string data = Path.Combine(home, "data", "A", "B");
        string cache = Path.Combine(home, "cache", "A", "B");
        int code = DesktopPreflight.Run(DesktopOptions.Parse(Array.Empty<string>()), () => data, () => cache, () => null, new StringWriter(), out var folders);
        Assert.Equal(0, code);
        using DataFolderLock hold = folders!.Hold;
        Assert.True(Directory.Exists(cache));
        Assert.Equal(cache, folders.CachePath);
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(data));
    }

    [Theory]
    [InlineData("999")]
    [InlineData("61")] // a message that counted the five gates would offer 1 to 65
    public void ALevelThatIsNotOnTheMapEndsTheProgramWithTheRealRange(string level)
    {
        // 61 is the first number past the end of the map and 999 is far outside it; both must name
        // the same range.
        var (code, errors) = Run("--level", level, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("no level " + level + "; its levels run from 1 to 60.", errors);
    }

    [Fact]
    public void ASecondEnvironmentIsRefused()
    {
        // The two values differ, so silently taking the first or the last would start the game in
        // an environment the user may not have meant.
        var (code, errors) = Run("--environment", "production", "--environment", "development");
        Assert.Equal(2, code);
        Assert.Contains("given twice", errors);
    }

    // A save folder on a read-only file system: the start says it cannot be written, where, and
    // what to do, not that another game is running.
    [Fact]
    public void AReadOnlySaveFolderIsSaidAsSuchNotAsAnotherGame()
    {
        if (OperatingSystem.IsWindows()) return;
        var output = new StringWriter();
        string data = Path.Combine(home, "data", "A", "B");
        // The last argument replaces how the lock is taken and fails with a read-only error, so no
        // read-only disk is needed. That failure is an IOException too, and the checks below make
        // sure it is not reported as a folder in use.
        int code = DesktopPreflight.Run(DesktopOptions.Parse(Array.Empty<string>()), () => data, () => Path.Combine(home, "cache"), () => null,
            output, out var folders, folder => DataFolderLock.Acquire(folder, (_, _) => throw new IOException("Read-only file system", 30)));
        Assert.Equal(DesktopPreflight.ExitCode, code);
        Assert.Null(folders);
        string errors = output.ToString();
        Assert.Contains("The saved data in " + data + " cannot be written (Read-only file system)", errors);
        Assert.Contains("XDG_DATA_HOME or HOME", errors);
        Assert.DoesNotContain("already running", errors);
    }

    [Fact]
    public void ASecondGameOnTheSameSaveSaysItIsAlreadyRunning()
    {
        using DataFolderLock first = DataFolderLock.Acquire(DataFolder);
        // This process holds the lock while the child starts on the same data folder, so the
        // refusal has to work between processes.
        var (code, errors) = Run("--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("already running", errors);
        Assert.Contains(first.Folder, errors);
    }
}
