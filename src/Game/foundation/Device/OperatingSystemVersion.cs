// Reads the operating system's version out of the engine's description of the system.
using System;
using System.Collections.Generic;
using System.Text.RegularExpressions;

namespace Game.Foundation.Device;

/// <summary>
/// Runs the pattern of the platform against the engine's system text and reads group 1 as up to
/// three dotted numbers (missing ones are 0, a fourth and later are dropped). Never fails: no
/// pattern, no match, an empty piece or a number too large gives <see cref="defaultVersion"/>, 0.0.1.
/// </summary>
public class OperatingSystemVersion : IOperatingSystemVersion
{
    public static readonly Version defaultVersion = new(0, 0, 1);

    private readonly IPlatform platform;
    private readonly IEngineSystemInfo engineSystemInfo;
    // Each platform's pattern; only the one of the platform asked is made, when it is first asked
    // (the crash reporter makes one of these at start and seldom reads the version).
    private static readonly Dictionary<Platform.Type, string> platformPatterns = new()
    {
        [Platform.Type.IOS] = @".*OS ([0-9\.]+)",
        [Platform.Type.Android] = @".*OS ([0-9\.]+).* \/.*",
        [Platform.Type.OSX] = @".*OS X ([0-9\.]+)",
        [Platform.Type.Windows] = @"^Windows ([0-9\.]+)",
    };
    private Regex? regex;
    private Platform.Type regexPlatform;

    public OperatingSystemVersion(IPlatform platform, IEngineSystemInfo engineSystemInfo)
    {
        this.platform = platform ?? throw new ArgumentNullException(nameof(platform));
        this.engineSystemInfo = engineSystemInfo ?? throw new ArgumentNullException(nameof(engineSystemInfo));
    }

    public Version Get()
    {
        try
        {
            var type = platform.GetPlatform();
            if (regex == null || regexPlatform != type)
            {
                if (!platformPatterns.TryGetValue(type, out var pattern)) return defaultVersion;
                regex = new Regex(pattern, RegexOptions.CultureInvariant);
                regexPlatform = type;
            }
            var match = regex.Match(engineSystemInfo.OperatingSystem() ?? "");
            if (!match.Success) return defaultVersion;
            var pieces = match.Groups[1].Value.Split('.');
            string text = Piece(pieces, 0) + "." + Piece(pieces, 1) + "." + Piece(pieces, 2);
            return Version.Parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return defaultVersion;
        }
    }

    private static string Piece(string[] pieces, int index) => index < pieces.Length ? pieces[index] : "0";
}
