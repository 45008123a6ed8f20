// Writes generated text files with fixed encoding and line ends.
using System.IO;
using System.Text;

namespace ArtGen.Output;

/// <summary>UTF-8 without a byte-order mark, "\n" line ends, written through a temporary file.</summary>
public static class TextFiles
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void Save(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text.Replace("\r\n", "\n"), Utf8);
        File.Move(temp, path, overwrite: true);
    }
}
