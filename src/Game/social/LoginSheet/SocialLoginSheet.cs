// The desktop program's login sheet for its social network stand-in: a game view on the top layer.
using System;
using System.Collections;
using Engine.Diagnostics;
using Fibers;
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
        ArgumentNullException.ThrowIfNull(answered);
        var manager = UIViewManager.Instance;
        UIViewManager.UIViewStateGeneric<SocialLoginSheetView>? state = null;
        if (manager != null)
        {
            try { state = manager.ShowView<SocialLoginSheetView>(new object[] { request }); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                EngineLog.Error("SocialLoginSheet: the login sheet could not be shown: " + e.Message);
            }
        }
        if (state == null)
        {
            answered(SocialLoginSheetAnswer.Cancelled);
            return;
        }
        new Fiber().Start(WaitForAnswer(state, answered));
    }

    private static IEnumerator WaitForAnswer(UIViewManager.UIViewStateGeneric<SocialLoginSheetView> state, Action<SocialLoginSheetAnswer> answered)
    {
        var sheet = state.View;
        object? result = null;
        while (state.ClosingResult == null)
        {
            if (result == null && sheet.IsClosing) result = sheet.ClosingResult;
            var manager = UIViewManager.Instance;
            if (result == null && manager != null && manager.IsEscapeKeyDownAndAvailable(sheet.SceneObject.Layer))
            {
                result = SocialLoginSheetAnswer.Cancelled;
                sheet.Close(result);
            }
            yield return null;
        }
        result ??= state.ClosingResult;
        answered(result as SocialLoginSheetAnswer ?? SocialLoginSheetAnswer.Cancelled);
    }
}
