// A form to upload in one request: named text fields and named files, encoded as
// multipart/form-data the way browsers send it.
using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Networking;

/// <summary>
/// Fields and files of a form post, in the order added. Names and file names are UTF-8, with
/// quotes and line breaks percent-escaped as browsers do. The body is built when a request is
/// made from the form (<see cref="WebRequest.PostForm"/>); later changes do not reach that
/// request.
/// </summary>
public sealed class MultipartForm
{
    private readonly List<Part> parts = new();

    public MultipartForm()
    {
        Boundary = NewBoundary();
    }

    /// <summary>The text between parts; random, and changed if a part's data happens to hold it.</summary>
    public string Boundary { get; private set; }

    /// <summary>
    /// Whether <see cref="ContentType"/> gives the boundary in double quotes (some servers ask for
    /// the quoted form); plain by default.
    /// </summary>
    public bool QuoteBoundary { get; set; }

    /// <summary>The request's content type, with the boundary.</summary>
    public string ContentType => "multipart/form-data; boundary=" + (QuoteBoundary ? "\"" + Boundary + "\"" : Boundary);

    /// <summary>Number of fields and files.</summary>
    public int Count => parts.Count;

    /// <summary>A text field, sent as UTF-8.</summary>
    public void AddField(string name, string value) => AddField(name, value, null);

    /// <summary>A text field, sent as UTF-8, whose part names its <paramref name="contentType"/> (none when null).</summary>
    public void AddField(string name, string value, string? contentType)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (contentType != null)
            HttpHeaderRules.Check("Content-Type", contentType);
        parts.Add(new Part(name, Encoding.UTF8.GetBytes(value), null, contentType));
    }

    /// <summary>A file. The bytes are sent as they are when the request is made.</summary>
    public void AddBinary(string name, byte[] data, string fileName = "file.dat", string mimeType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(mimeType);
        HttpHeaderRules.Check("Content-Type", mimeType);
        parts.Add(new Part(name, data, fileName, mimeType));
    }

    /// <summary>The encoded body.</summary>
    public byte[] ToBytes()
    {
        while (AnyPartHolds(Boundary))
            Boundary = NewBoundary();

        var body = new List<byte>(256);
        foreach (Part part in parts)
        {
            Append(body, "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"" + Escape(part.Name) + "\"");
            if (part.FileName != null)
                Append(body, "; filename=\"" + Escape(part.FileName) + "\"");
            if (part.MimeType != null)
                Append(body, "\r\nContent-Type: " + part.MimeType);
            Append(body, "\r\n\r\n");
            body.AddRange(part.Data);
            Append(body, "\r\n");
        }
        Append(body, "--" + Boundary + "--\r\n");
        return body.ToArray();
    }

    private bool AnyPartHolds(string boundary)
    {
        byte[] marker = Encoding.ASCII.GetBytes(boundary);
        foreach (Part part in parts)
        {
            if (part.Data.AsSpan().IndexOf(marker) >= 0)
                return true;
        }
        return false;
    }

    private static void Append(List<byte> body, string text) => body.AddRange(Encoding.UTF8.GetBytes(text));

    // The form-data rule for names in a quoted header parameter.
    private static string Escape(string name) =>
        name.Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);

    private static string NewBoundary() => "----EngineFormBoundary" + RandomNumberGenerator.GetHexString(24, lowercase: true);

    private readonly record struct Part(string Name, byte[] Data, string? FileName, string? MimeType);
}
