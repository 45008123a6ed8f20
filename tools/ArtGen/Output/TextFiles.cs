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
        File.WriteAllBytes(temp, Bytes(text));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The bytes <see cref="Save"/> writes for <paramref name="text"/>.</summary>
    public static byte[] Bytes(string text) => Utf8.GetBytes(text.Replace("\r\n", "\n"));
}
