// A large JSON text shaped like the game's downloaded configuration: one object with a version and
// many sections, each a mix of settings, lists of records and nested tables.
using System.Globalization;
using System.Text;

namespace Bench;

/// <summary>
/// Builds the text by appending to one StringBuilder, section by section, with the punctuation
/// written by hand instead of by a serializer. Booleans, numbers, tier counts and item names come
/// from a single seeded random sequence, while names, dates and links follow from the section's
/// index. Each separator depends on whether the element is the last of its list.
/// </summary>
public static class ConfigurationJson
{
    /// <summary>About <paramref name="sections"/> × 6 KB of pretty-printed text; deterministic.</summary>
    public static string Generate(int sections)
    {
        // With a fixed seed, adding, removing or reordering a draw changes the values drawn after
        // it, and so the text being measured.
        var random = new System.Random(20240601);
        var json = new StringBuilder();
        json.Append("{\n  \"Version\": 4127,\n");
        for (int s = 0; s < sections; s++)
        {
            json.Append("  \"Section").Append(s).Append("\": {\n");
            json.Append("    \"Enabled\": ").Append(random.Next(2) == 0 ? "true" : "false").Append(",\n");
            // The doubled backslashes leave the escapes in the JSON itself, so a reader has to
            // decode them.
            json.Append("    \"Name\": \"Feature number ").Append(s).Append(" \\u00e9t\\u00e9 \\\"quoted\\\"\",\n");
            // The remainder keeps the day to one digit after the literal 0: section 8 gives 09,
            // section 9 is back at 01.
            json.Append("    \"StartTime\": \"2024-06-0").Append(1 + s % 9).Append("T10:00:00Z\",\n");
            json.Append("    \"CooldownSeconds\": ").Append(random.Next(0, 86400)).Append(",\n");
            // The invariant culture keeps the decimal point; a comma would split the number in
            // two.
            json.Append("    \"Multiplier\": ").Append((random.NextDouble() * 10).ToString("0.###", CultureInfo.InvariantCulture)).Append(",\n");
            json.Append("    \"Tiers\": [\n");
            int tiers = 8 + random.Next(8);
            for (int t = 0; t < tiers; t++)
            {
                // Levels rise strictly, as tier 0 draws from 0 to 14 and tier 1 from 15 to 29. Id
                // exceeds the 32-bit range.
                json.Append("      {\"Level\": ").Append(t * 15 + random.Next(15))
                    .Append(", \"Reward\": {\"ItemId\": \"").Append(ItemIds[random.Next(ItemIds.Length)])
                    .Append("\", \"Amount\": ").Append(random.Next(1, 500))
                    .Append("}, \"Weight\": ").Append((random.NextDouble()).ToString("R", CultureInfo.InvariantCulture))
                    .Append(", \"Locked\": ").Append(random.Next(3) == 0 ? "true" : "false")
                    .Append(", \"Tags\": [\"").Append(ItemIds[random.Next(ItemIds.Length)]).Append("\", \"tier").Append(t).Append("\"]")
                    .Append(", \"Id\": ").Append(1000000000000L + random.Next())
                    .Append('}').Append(t < tiers - 1 ? ",\n" : "\n");
            }
            json.Append("    ],\n");
            json.Append("    \"Texts\": {\"Title\": \"Season ").Append(s).Append("\", \"Body\": \"Collect pieces, clear the board and win.\\nGood luck!\", \"Url\": \"https://example.invalid/path/").Append(s).Append("?a=1&b=2\"},\n");
            json.Append("    \"Curve\": [");
            for (int c = 0; c < 24; c++)
            {
                json.Append((random.NextDouble() * 100).ToString("0.##", CultureInfo.InvariantCulture)).Append(c < 23 ? ", " : "");
            }
            json.Append("]\n  }").Append(s < sections - 1 ? ",\n" : "\n");
        }
        json.Append("}\n");
        return json.ToString();
    }

    private static readonly string[] ItemIds =
    {
        "Coin", "Life", "TournamentLives", "ColorBomb", "Hammer", "Shuffle", "ExtraMoves", "UnlimitedLives",
    };
}
