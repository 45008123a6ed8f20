using System.Text;

namespace KorvelModules.RuntimeTools.Wrappers.Encoding;

public interface IKorvelEncoding
{
    byte[] Utf8GetBytes(string text);
}

/// <summary>UTF-8 without a byte-order mark; an unpaired surrogate becomes U+FFFD.</summary>
public sealed class KorvelEncoding : IKorvelEncoding
{
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public byte[] Utf8GetBytes(string text) => utf8.GetBytes(text);
}
