// The social login's error dialog: shown for a real error (not the player's own cancel), telling
// the player to allow the app in the network's settings, or to go online.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.App;
using Fibers;
using KorvelModules.KorvelLogger;
using KorvelModules.Localization;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.FacebookSynchronization;

public interface ITargetPlatformInfo
{
    string GetTargetPlatformName();
}

/// <summary>The platform the build stands for: the desktop program is the Android build's stand-in.</summary>
public sealed class TargetPlatformInfo : ITargetPlatformInfo
{
    /// <summary>
    /// These names are what ConnectionErrorHandlerFactory matches, exactly and by case. A platform
    /// that answered "android" would fall through to the default handler, and no login error would
    /// be shown.
    /// </summary>
    public const string IOS_PLATFORM = "IOS";
    public const string ANDROID_PLATFORM = "ANDROID";
    public const string STANDALONE_PLATFORM = "STANDALONE";
    public const string WEBGL_PLATFORM = "WEBGL";

    /// <summary>
    /// The answer is fixed, so with this class the factory picks the Android handler on whatever
    /// system the program runs.
    /// </summary>
    public string GetTargetPlatformName() => ANDROID_PLATFORM;
}

public interface IInternetConnectionStatus
{
    bool IsConnected { get; }
}

public sealed class InternetConnectionStatus : IInternetConnectionStatus
{
    /// <summary>
    /// Read anew on each call, so it gives the state at the moment of asking, not at the moment the
    /// login failed.
    /// </summary>
    public bool IsConnected => Application.InternetReachability != NetworkReachability.NotReachable;
}

/// <summary>The platform plug-in's error record: a message (Android) and a table of named values (iOS).</summary>
public sealed class PlatformLoginError
{
    public PlatformLoginError(string? message, IReadOnlyDictionary<string, object?>? userInfo = null)
    {
        Message = message;
        // A missing table becomes an empty one, so the iOS handler can look up its key without a
        // null check. A table that is passed in is kept by reference, not copied.
        UserInfo = userInfo ?? new Dictionary<string, object?>();
    }

    public string? Message { get; }

    public IReadOnlyDictionary<string, object?> UserInfo { get; }

    /// <summary>
    /// Gives log lines that join the error to a text something to print; a record without a message
    /// prints as nothing.
    /// </summary>
    public override string ToString() => Message ?? "";
}

public interface IConnectionErrorHandler
{
    /// <summary>The error deserves a dialog: it is no cancellation by the player.</summary>
    bool IsValidError(object? loginError);
}

public sealed class AndroidConnectionErrorHandler : IConnectionErrorHandler
{
    /// <summary>
    /// Matched as parts of the message, by case. Both "log in" and "login" are listed because
    /// neither spelling contains the other.
    /// </summary>
    private static readonly string[] Cancellations = { "The user denied the app", "User canceled log in", "User canceled login" };

    public bool IsValidError(object? loginError)
    {
        // Anything but the plug-in's record, such as a plain string set by one of the commands or
        // null, can't be the player's cancel and so counts as a real error. A record with no
        // message is treated the same way two lines on.
        if (loginError is not PlatformLoginError record) return true;
        string? message = record.Message;
        if (string.IsNullOrEmpty(message)) return true;
        Log.Info("UserAccount", () => "Facebook login error message: " + message);
        foreach (string cancel in Cancellations)
        {
            // For example, "Error: User canceled login." contains the third text and gives false,
            // so no dialog follows, while "Network timeout" matches none and gives true.
            if (message.Contains(cancel, StringComparison.Ordinal)) return false;
        }
        return true;
    }
}

public sealed class IosConnectionErrorHandler : IConnectionErrorHandler
{
    /// <summary>
    /// The key under which the reason stands in the record's table of named values. The message is
    /// not looked at on this path.
    /// </summary>
    public const string FBErrorLoginFailedReason = "com.facebook.sdk:ErrorLoginFailedReason";

    private static readonly string[] Cancellations =
    {
        "com.facebook.sdk:InlineLoginCancelled", "com.facebook.sdk:UserLoginCancelled", "com.facebook.sdk:SystemLoginCancelled",
    };

    public bool IsValidError(object? loginError)
    {
        // Without a record, or without a reason in it, nothing proves a cancellation, so the error
        // counts as real.
        if (loginError is not PlatformLoginError record || !record.UserInfo.TryGetValue(FBErrorLoginFailedReason, out object? reason))
            return true;
        string? text = reason as string;
        Log.Info("UserAccount", () => "Facebook login error message: " + text);
        // Compares the whole reason, unlike the Android handler's search inside the message. A
        // reason that is not a string becomes null, is not found (index -1) and so counts as a
        // real error.
        return Array.IndexOf(Cancellations, text) < 0;
    }
}

public sealed class DefaultConnectionErrorHandler : IConnectionErrorHandler
{
    /// <summary>
    /// Declares no error worth a dialog, so on a platform without its own handler ShowLoginError
    /// ends silently.
    /// </summary>
    public bool IsValidError(object? loginError) => false;
}

public interface IConnectionErrorHandlerFactory
{
    IConnectionErrorHandler CreateErrorHandler();
}

public sealed class ConnectionErrorHandlerFactory : IConnectionErrorHandlerFactory
{
    private readonly ITargetPlatformInfo platform;

    public ConnectionErrorHandlerFactory(ITargetPlatformInfo platform) => this.platform = platform ?? throw new ArgumentNullException(nameof(platform));

    /// <summary>
    /// Makes a new handler on each call. The handlers hold no state, so nothing is lost between two
    /// errors.
    /// </summary>
    public IConnectionErrorHandler CreateErrorHandler() => platform.GetTargetPlatformName() switch
    {
        TargetPlatformInfo.IOS_PLATFORM => new IosConnectionErrorHandler(),
        TargetPlatformInfo.ANDROID_PLATFORM => new AndroidConnectionErrorHandler(),
        _ => new DefaultConnectionErrorHandler(),
    };
}

public interface IConnectionErrorController
{
    IEnumerator ShowLoginError(object? loginError);
}

public sealed class ConnectionErrorController : IConnectionErrorController
{
    private readonly string productName;
    private readonly IBasicDialogViewController dialogs;
    private readonly IConnectionErrorHandlerFactory handlers;
    private readonly IInternetConnectionStatus connection;

    public ConnectionErrorController(string productName, IBasicDialogViewController dialogs, IConnectionErrorHandlerFactory handlers, IInternetConnectionStatus connection)
    {
        // The name only fills a gap in the message, so null is softened to an empty text here,
        // while a missing service stops the construction.
        this.productName = productName ?? "";
        this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
        this.handlers = handlers ?? throw new ArgumentNullException(nameof(handlers));
        this.connection = connection ?? throw new ArgumentNullException(nameof(connection));
    }

    /// <summary>
    /// Returns at once when the handler calls the error a cancellation; otherwise it ends only when
    /// the player has closed the dialog, so callers that yield on it stay halted until then.
    /// </summary>
    public IEnumerator ShowLoginError(object? loginError)
    {
        if (!handlers.CreateErrorHandler().IsValidError(loginError)) yield break;
        // Being offline explains the failure better than missing rights, so the connection decides
        // the text. The {0} must survive in each translation for the product name to appear; the
        // offline text takes no argument.
        string message = connection.IsConnected
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get("Please make sure you have authorized {0} in your Facebook settings."), productName)
            : L.Get("You need to be connected to the internet to use this feature");
        // The null stands in the place of the second button's text, leaving "Ok" as the only one
        // named. The closing answer goes into a throwaway holder because there is nothing to
        // choose.
        var view = dialogs.ShowBasicDialogView(L.Get("Facebook login failed"), message, L.Get("Ok"), null);
        yield return dialogs.WaitForClosingResult(view, new EnumeratorResult<object>());
    }
}
