// The desktop program's request dialog for its social network stand-in: a message box on the top
// layer that names the recipients and offers Send and Cancel. A phone shows the network's own dialog.
using System;
using System.Text;
using Game.UI.Dialogs;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;
using Platform.Social;

namespace Game.Social.LoginSheet;

/// <summary>
/// Shows the request's title, its recipients (names from outside, escaped) and its message; the
/// first button sends, the second, the back key and any other close cancel. When the sheet
/// cannot be shown the request is cancelled at once.
/// </summary>
public sealed class SocialRequestSheet : ISocialRequestSheet
{
    public const int SendButton = 0;

    public void Show(SocialRequestSheetRequest request, Action<bool> send)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(send);
        SheetAnswer.Show<MessageBoxView, object>("SocialRequestSheet",
            new object[] { request.Title, Text(request), L.Get("Send"), L.Get("Cancel"), "heart" }, -1, answer => send(answer is int button && button == SendButton));
    }

    /// <summary>"To: " and the recipients' names, then the request's message.</summary>
    public static string Text(SocialRequestSheetRequest request)
    {
        var names = new StringBuilder();
        foreach (SocialRequestRecipient recipient in request.Recipients)
        {
            if (names.Length > 0) names.Append(", ");
            names.Append(UITextEncoding.Escape(recipient.Name));
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get("To: {0}"), names) + "\n\n" + UITextEncoding.Escape(request.Message);
    }
}
