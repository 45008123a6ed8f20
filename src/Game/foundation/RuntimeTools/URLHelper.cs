using System;
using System.Collections.Generic;
using System.Text;
using Platform.SystemShell;

/// <summary>Opens links with the system and decodes URL query texts.</summary>
public class URLHelper
{
    /// <summary>The host of the social network's app pages; a build setting.</summary>
    public static string FacebookAppPageHost { get; set; } = "social.example";

    private static readonly UTF8Encoding Utf8 = new(false, false);

    /// <summary>The build setting that names the web page a store link opens as on the desktop.</summary>
    public const string StorePageSetting = "STORE_PAGE_URL";

    // The program refuses to start with a bad settings file, so a failure here only means "none".
    private static readonly Lazy<string> storePageSetting = new(static () =>
    {
        try { return Mogwens.Build.BuildSecretSettings.FromProcess().Resolve(StorePageSetting, ""); }
        catch (System.IO.InvalidDataException) { return ""; }
    });

    /// <summary>The web page a store link opens as, with "{package}" for the package; none by default.</summary>
    internal static Func<string> StorePageTemplate { get; set; } = static () => storePageSetting.Value;

    /// <summary>
    /// Tells the player that a page could not be opened (the address it was asked for comes with
    /// it); the desktop program shows a message box. Nothing is said while it is unset.
    /// </summary>
    public static Action<string>? CannotOpen { get; set; }

    /// <summary>Asks the system to open the address; see <see cref="TryOpenURL"/>.</summary>
    public static void OpenURL(string url) => TryOpenURL(url);

    /// <summary>Asks the system to open the address and tells whether it did. Only https addresses
    /// are opened (plain http only to this machine's loopback address, the game's own service), with
    /// the characters a shell would read percent-escaped. A store link ("market://details?id=…")
    /// opens as the store's web page when the build names one. Each page opened is logged; one that
    /// is not (no web address for the store link, not an address that may be opened, no program of
    /// the system to open it) is logged with the reason, and the player is told
    /// (<see cref="CannotOpen"/>).</summary>
    public static bool TryOpenURL(string url)
    {
        url ??= "";
        if (DesktopStorePages.TryGetPackage(url, out string package))
        {
            string? page = DesktopStorePages.WebPage(package, StorePageTemplate());
            if (page == null)
            {
                KorvelModules.KorvelLogger.Log.Warning("URLHelper", () => "The store page of " + package
                    + " has no web address in this build (the setting STORE_PAGE_URL is unset); nothing was opened and the player was told.");
                CannotOpen?.Invoke(url);
                return false;
            }
            url = page;
        }
        string? address = DesktopUrlOpener.Openable(url);
        if (address == null)
        {
            string refused = url;
            KorvelModules.KorvelLogger.Log.Warning("URLHelper", () => "The address " + Engine.Text.PrintableText.OneLine(refused) + " is not https; nothing was opened and the player was told.");
            CannotOpen?.Invoke(url);
            return false;
        }
        string asked = address;
        if (DesktopUrlOpener.Current.Open(address))
        {
            KorvelModules.KorvelLogger.Log.Info("URLHelper", () => "Opened " + Engine.Text.PrintableText.OneLine(asked) + ".");
            return true;
        }
        KorvelModules.KorvelLogger.Log.Warning("URLHelper", () => "The system could not open " + Engine.Text.PrintableText.OneLine(asked) + "; the player was told.");
        CannotOpen?.Invoke(url);
        return false;
    }

    public static void OpenFacebookApp(string facebookAppId) =>
        OpenURL("https://" + FacebookAppPageHost + "/" + Uri.EscapeDataString(facebookAppId));

    /// <summary>Decodes percent escapes (UTF-8 sequences included; malformed ones stay), then "+" to space.</summary>
    public static string UrlDecode(string s)
    {
        if (s.IndexOf('%') < 0) return s.Replace('+', ' ');
        var result = new StringBuilder(s.Length);
        var pending = new List<byte>();
        void FlushBytes()
        {
            if (pending.Count == 0) return;
            result.Append(Utf8.GetString(pending.ToArray()));
            pending.Clear();
        }
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '%' && i + 2 < s.Length && IsHex(s[i + 1]) && IsHex(s[i + 2]))
            {
                pending.Add((byte)(HexValue(s[i + 1]) * 16 + HexValue(s[i + 2])));
                i += 2;
                continue;
            }
            FlushBytes();
            result.Append(s[i]);
        }
        FlushBytes();
        return result.Replace('+', ' ').ToString();
    }

    /// <summary>The query's parameters; a key given twice (or two empty pieces) is an argument error.</summary>
    public static Dictionary<string, string> ParseQueryParams(string s)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        int q = s.IndexOf('?');
        if (q >= 0) s = s.Substring(q + 1);
        foreach (var piece in s.Split('&'))
        {
            int eq = piece.IndexOf('=');
            if (eq < 0) table.Add(UrlDecode(piece), "");
            else table.Add(UrlDecode(piece.Substring(0, eq)), UrlDecode(piece.Substring(eq + 1)));
        }
        return table;
    }

    private static bool IsHex(char c) => (c >= '0' && c <= '9') || (c >= 'a' && c <= 'f') || (c >= 'A' && c <= 'F');
    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
