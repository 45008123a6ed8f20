// The store launchers: a link prefix and a review suffix per store, the same opening rules for all.
using System;
using KorvelModules.KorvelLogging;

namespace KorvelModules.AppStoreLauncher;

/// <summary>The store launcher's log category.</summary>
public sealed class LogCategory : ILogCategory
{
    public static readonly LogCategory Category = new();

    public string CategoryName => "AppStoreLauncher";
}

/// <summary>
/// Opens a game's page: its configured custom link when there is one, else the prefix followed by
/// the game id (no escaping). The review page is the own game id with the review suffix, never
/// overridden; without a suffix the store page opens, with a warning. Links go to the system's URL
/// opener (<see cref="URLHelper.OpenURL"/>).
/// </summary>
public abstract class BaseStoreLauncher : IStoreLauncher
{
    private readonly string gameId;
    private readonly ILogCategory logCategory;
    private readonly IConfigurationProvider configurationProvider;
    private readonly string urlPrefix;
    private readonly string reviewUrlSuffix;

    protected BaseStoreLauncher(string gameId, ILogCategory logCategory, IConfigurationProvider configurationProvider, string urlPrefix, string reviewUrlSuffix)
    {
        this.gameId = gameId ?? "";
        this.logCategory = logCategory ?? throw new ArgumentNullException(nameof(logCategory));
        this.configurationProvider = configurationProvider ?? throw new ArgumentNullException(nameof(configurationProvider));
        this.urlPrefix = urlPrefix ?? "";
        this.reviewUrlSuffix = reviewUrlSuffix ?? "";
    }

    /// <summary>The game id of this game in the store.</summary>
    public string GameId => gameId;

    /// <summary>Where links go; the system's opener unless a test replaces it.</summary>
    internal Action<string> OpenUrl { get; set; } = URLHelper.OpenURL;

    public virtual void OpenCurrentStore() => OpenStorePage(gameId);

    public virtual void OpenStoreForGameId(string gameId) => OpenStorePage(gameId ?? "");

    public virtual void OpenStoreForUserReview()
    {
        if (reviewUrlSuffix.Length == 0)
            Log.Warning(logCategory, () => "Can not open store page for review do to missing reviewUrlSuffix parameter. Opening store page instead");
        OpenPrefixed(gameId + reviewUrlSuffix);
    }

    private void OpenStorePage(string target)
    {
        if (configurationProvider.HasCustomLinkForGameId(target))
        {
            OpenUrl(configurationProvider.GetCustomLinkForGameId(target));
            return;
        }
        OpenPrefixed(target);
    }

    private void OpenPrefixed(string target)
    {
        if (urlPrefix.Length > 0)
        {
            OpenUrl(urlPrefix + target);
            return;
        }
        Log.Warning(logCategory, () => "Can not launch store page for game " + gameId + " due to missing url path: " + target);
        URLHelper.CannotOpen?.Invoke(target);
    }
}

public sealed class StoreLauncherGooglePlay(string gameId, ILogCategory logCategory, IConfigurationProvider configurationProvider)
    : BaseStoreLauncher(gameId, logCategory, configurationProvider, Prefix, "")
{
    public const string Prefix = "market://details?id=";
}

public sealed class StoreLauncherAmazonAppstore(string gameId, ILogCategory logCategory, IConfigurationProvider configurationProvider)
    : BaseStoreLauncher(gameId, logCategory, configurationProvider, "amzn://apps/android?p=", "");

public sealed class StoreLauncherEDP(string gameId, ILogCategory logCategory, IConfigurationProvider configurationProvider)
    : BaseStoreLauncher(gameId, logCategory, configurationProvider, "appmarket://details?id=", "");

public sealed class StoreLauncherIosAppstore(string gameId, ILogCategory logCategory, IConfigurationProvider configurationProvider)
    : BaseStoreLauncher(gameId, logCategory, configurationProvider, "itms-apps:apps.apple.com/app/id", "?action=write-review");

/// <summary>For an application without a store: every call is only logged.</summary>
public sealed class NullStoreLauncher : IStoreLauncher
{
    public const string Message = "No store was launched, since no store launcher was available for the current application.";

    private readonly ILogCategory logCategory;

    public NullStoreLauncher(ILogCategory? logCategory = null) => this.logCategory = logCategory ?? LogCategory.Category;

    public void OpenCurrentStore()
    {
        Log.Info(logCategory, () => Message);
        URLHelper.CannotOpen?.Invoke("");
    }

    public void OpenStoreForGameId(string gameId)
    {
        Log.Info(logCategory, () => Message);
        URLHelper.CannotOpen?.Invoke(gameId ?? "");
    }

    public void OpenStoreForUserReview() => Log.Info(logCategory, () => Message);
}
