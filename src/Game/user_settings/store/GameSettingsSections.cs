// The sections of the game's settings tables, in the order the tables are built and merged.
using System.Collections.Generic;

namespace Korvel;

/// <summary>
/// Every section key the game has ever written, in table order, with its table. Providers found
/// by their declaration are ordered by this list; a listed key whose provider class is not part
/// of this build keeps its stored data as an <see cref="UnownedSettingsSection"/>.
/// </summary>
public static class GameSettingsSections
{
    public static readonly IReadOnlyList<(string Key, bool IsPublic)> All = new (string, bool)[]
    {
        ("ac", false),
        ("privateSettings", false),
        ("commonPublic", true),
        ("bo", false),
        ("gs", false),
        ("pr", false),
        ("tu", false),
        ("vi", false),
        ("dq", false),
        ("dqPublic", true),
        ("gm", false),
        ("rer", false),
        ("in", false),
        ("menuTutorial", false),
        ("rersa", false),
        ("iap", false),
        ("fmps", false),
        ("atps", false),
        ("pb", false),
        ("le", false),
        ("lePublic", true),
        ("st", false),
    };
}
