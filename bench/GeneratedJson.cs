// Objects as code builds them, written out: random members of every kind the writer meets, with
// strings that need escaping (quotes, backslashes, control characters, accents, emoji), numbers of
// every shape (integers, long fractions, tiny and huge exponents, negatives) and deep nesting.
using System.Globalization;
using System.Text;

namespace Bench;

/// <summary>
/// Writes an array of random objects by recursive descent: AppendObject writes the members and
/// AppendValue picks each value's kind, calling either itself or AppendObject for nested ones.
/// Names and text values go through AppendString, the one place that escapes. The same seeded
/// Random is passed down through the calls, so the order of draws decides the output. Depth is
/// passed along too, and limits the nesting.
/// </summary>
public static class GeneratedJson
{
    private static readonly string[] Words =
    {
        "level", "score", "coins", "reward", "booster", "stars", "moves", "tier", "event", "player",
        "name", "title", "amount", "weight", "id", "tags", "goal", "piece", "colour", "time",
    };

    /// <summary>
    /// A mix of characters that AppendString must escape and others, such as accents, emoji and the
    /// slash, that it writes as they are.
    /// </summary>
    private static readonly string[] Oddities =
    {
        "\"", "\\", "\n", "\t", "\r", "\b", "\f", "\u0001", "\u001f", "é", "ü", "ß", "€", "日本", "😀", "/", "<", ">", "&", "'",
    };

    /// <summary>About <paramref name="objects"/> × 1 KB of compact text; deterministic.</summary>
    public static string Generate(int objects)
    {
        var random = new System.Random(20261230);
        var json = new StringBuilder();
        json.Append('[');
        for (int i = 0; i < objects; i++)
        {
            if (i > 0) json.Append(',');
            AppendObject(json, random, 0);
        }
        json.Append(']');
        return json.ToString();
    }

    private static void AppendObject(StringBuilder json, System.Random random, int depth)
    {
        json.Append('{');
        // From 3 to 12 members, so an object is never empty.
        int members = 3 + random.Next(10);
        for (int m = 0; m < members; m++)
        {
            if (m > 0) json.Append(',');
            // The index keeps names distinct within an object even when a word repeats, as in
            // level0 and level3, because no word or oddity contains a digit. About one name in
            // eight also ends in an oddity.
            AppendString(json, Words[random.Next(Words.Length)] + m.ToString(CultureInfo.InvariantCulture) + (random.Next(8) == 0 ? Oddities[random.Next(Oddities.Length)] : ""));
            json.Append(':');
            AppendValue(json, random, depth);
        }
        json.Append('}');
    }

    private static void AppendValue(StringBuilder json, System.Random random, int depth)
    {
        // Kinds 9 to 11 are the nested ones. From depth 5 on, the draw stops at 8 and only plain
        // values remain, which ends the recursion.
        int kind = random.Next(depth < 5 ? 12 : 9);
        switch (kind)
        {
            case 0:
            case 1:
                AppendString(json, Sentence(random));
                break;
            case 2:
                json.Append(random.Next(-100000, 100000).ToString(CultureInfo.InvariantCulture));
                break;
            case 3:
                json.Append((random.NextDouble() * 1000).ToString("R", CultureInfo.InvariantCulture));
                break;
            case 4:
                // A signed fraction within half of zero is scaled by a power from -12 to 19: -0.25
                // at power -12 gives -2.5E-13, so exponent notation appears too.
                json.Append(((random.NextDouble() - 0.5) * System.Math.Pow(10, random.Next(-12, 20))).ToString("R", CultureInfo.InvariantCulture));
                break;
            case 5:
                // Too large for a 32-bit integer, so a reader needs a wider type.
                json.Append((1000000000000L + random.Next()).ToString(CultureInfo.InvariantCulture));
                break;
            case 6:
                json.Append(random.Next(2) == 0 ? "true" : "false");
                break;
            case 7:
                json.Append("null");
                break;
            case 8:
                AppendString(json, Words[random.Next(Words.Length)]);
                break;
            case 9:
            case 10:
                AppendObject(json, random, depth + 1);
                break;
            default:
                json.Append('[');
                // From 0 to 7 items, so empty arrays occur as well.
                int items = random.Next(8);
                for (int i = 0; i < items; i++)
                {
                    if (i > 0) json.Append(',');
                    AppendValue(json, random, depth + 1);
                }
                json.Append(']');
                break;
        }
    }

    private static string Sentence(System.Random random)
    {
        var text = new StringBuilder();
        int words = 1 + random.Next(12);
        for (int w = 0; w < words; w++)
        {
            if (w > 0) text.Append(' ');
            text.Append(Words[random.Next(Words.Length)]);
            // The oddity joins the word without a space, so escapes also fall in the middle of the
            // text.
            if (random.Next(5) == 0) text.Append(Oddities[random.Next(Oddities.Length)]);
        }
        return text.ToString();
    }

    private static void AppendString(StringBuilder json, string text)
    {
        json.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\n': json.Append("\\n"); break;
                case '\t': json.Append("\\t"); break;
                case '\r': json.Append("\\r"); break;
                case '\b': json.Append("\\b"); break;
                case '\f': json.Append("\\f"); break;
                default:
                    if (c < 32) json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }
}
