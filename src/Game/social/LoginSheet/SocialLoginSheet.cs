// The desktop program's login sheet for its social network stand-in: a game view on the top layer.
using System;
using Game.UI.Views;
using Platform.Social;

namespace Game.Social.LoginSheet;

/// <summary>
/// Shows a <see cref="SocialLoginSheetView"/> and answers with the player's choice; the back key
/// (while the sheet is the newest view) and any other close cancel. When the sheet cannot be shown
/// the login is cancelled at once, so the game never waits for a sheet that is not there.
/// </summary>
public sealed class SocialLoginSheet : ISocialLoginSheet
{
    public void Show(SocialLoginSheetRequest request, Action<SocialLoginSheetAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(request);
        SheetAnswer.Show<SocialLoginSheetView, SocialLoginSheetAnswer>("SocialLoginSheet", new object[] { request }, SocialLoginSheetAnswer.Cancelled, answered);
    }
}
