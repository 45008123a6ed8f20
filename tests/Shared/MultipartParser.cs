/*
 * Splits a multipart/form-data body into its parts and fails the test by assertion where the
 * framing is wrong. Parse walks from the opening delimiter to the closing one and returns a Part,
 * with its headers and raw bytes, for each stretch between two delimiters.
 */
using System;
using System.Collections.Generic;
using System.Text;

namespace Tests.Shared;

/// <summary>A strict reader of multipart/form-data bodies, as a server would parse them.</summary>
public static class MultipartParser
{
    public sealed record Part(Dictionary<string, string> Headers, byte[] Body);

    public static List<Part> Parse(byte[] body, string boundary)
    {
        // Latin-1 maps every byte to one char, so binary parts survive the round trip.
        string text = Encoding.Latin1.GetString(body);
        string delimiter = "--" + boundary;
        Assert.StartsWith(delimiter + "\r\n", text);
        Assert.EndsWith("\r\n" + delimiter + "--\r\n", text);

        var parts = new List<Part>();
        // Skips the first delimiter and its CRLF: with boundary "x" the delimiter is "--x" and the
        // first part starts at 5.
        int at = delimiter.Length + 2;
        while (true)
        {
            int next = text.IndexOf("\r\n" + delimiter, at, StringComparison.Ordinal);
            Assert.True(next >= 0, "Part without an end.");
            string part = text.Substring(at, next - at);
            int split = part.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            Assert.True(split >= 0, "Part without a header end.");
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string line in part.Substring(0, split).Split("\r\n"))
            {
                int colon = line.IndexOf(':');
                // The text is Latin-1, so the value goes back to its bytes and is read as UTF-8;
                // otherwise a non-ASCII file name would come out garbled. A repeated header keeps
                // its last value.
                headers[line.Substring(0, colon)] = Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(line.Substring(colon + 1).Trim()));
            }
            parts.Add(new Part(headers, Encoding.Latin1.GetBytes(part.Substring(split + 4))));
            at = next + 2 + delimiter.Length;
            if (text.AsSpan(at).StartsWith("--"))
                return parts;
            Assert.Equal("\r\n", text.Substring(at, 2));
            at += 2;
        }
    }
}
