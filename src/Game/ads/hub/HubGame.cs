// The games hub's data: one entry of the ad server's hub list, and the game the hub shows for it.
using System;
using Engine.Rendering;
using Game.Foundation.Serialization;
using Game.UI.Views;
using KorvelModules.Ads.Analytics;
using KorvelModules.Localization;
using KorvelModules.RuntimeTools;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.CrossPromotion.KorvelHub;

/// <summary>One game of the hub list ("hub" of the general record).</summary>
public sealed class HubGameData : IPromotedGameUtilityData
{
    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("iconUrl")]
    public string? IconUrl { get; set; }

    [JsonSerializable("packageName")]
    public string? PackageName { get; set; }

    [JsonSerializable("schemeUrl")]
    public string? SchemeUrl { get; set; }

    [JsonSerializable("facebookAppId")]
    public string? FacebookAppId { get; set; }

    [JsonSerializable("iTunesConnectId")]
    public string? ITunesConnectId { get; set; }

    [JsonSerializable("adjustTrackerToken")]
    public string? AdjustTrackerToken { get; set; }

    [JsonSerializable("singularTrackerToken")]
    public string? SingularTrackerToken { get; set; }

    public string? GetMobileMeasurementPartnerTrackerToken(string mobileMeasurementPartnerName) => mobileMeasurementPartnerName switch
    {
        MobileMeasurementPartnerName.ADJUST => AdjustTrackerToken,
        MobileMeasurementPartnerName.SINGULAR => SingularTrackerToken,
        _ => throw new MobileMeasurementPartnerNotFoundException(mobileMeasurementPartnerName),
    };
}

public interface IHubGame
{
    string GetGameTitle();

    /// <summary>Launches the game when installed, else its store page, behind the wait view until the launcher is done.</summary>
    void SendToStoreOrLaunchGame();

    /// <summary>A new texture of the cached icon, read anew on every call.</summary>
    /// <exception cref="ImageDecodeException">The cached file is not a picture.</exception>
    /// <exception cref="System.IO.IOException">The cached file cannot be read.</exception>
    Texture2D GetIconTexture();

    /// <summary>Deletes the cached icon (one that cannot be read), so the next start downloads it again.</summary>
    void DiscardIcon();
}

public sealed class HubGame : IHubGame
{
    private readonly HubGameData data;
    private readonly string iconPath;
    private readonly IPromotedGameLauncher launcher;
    private readonly ITextureLoader textureLoader;
    private readonly ISpinnerViewController spinner;

    public HubGame(HubGameData data, string iconPath, IPromotedGameLauncher launcher, ITextureLoader textureLoader, ISpinnerViewController spinner)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.iconPath = iconPath ?? throw new ArgumentNullException(nameof(iconPath));
        this.launcher = launcher ?? throw new ArgumentNullException(nameof(launcher));
        this.textureLoader = textureLoader ?? throw new ArgumentNullException(nameof(textureLoader));
        this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
    }

    public HubGameData Data => data;

    public string IconPath => iconPath;

    public string GetGameTitle() => data.Name ?? "";

    public void SendToStoreOrLaunchGame()
    {
        IUIView wait = spinner.ShowSpinnerView(L.Get("Please wait"));
        try
        {
            launcher.SendToStoreOrLaunchGame(data, AdGroupContext.KORVEL_HUB, null, () => spinner.CloseSpinnerView(wait));
        }
        catch
        {
            // A launcher that fails before it calls back must not leave the wait view up.
            spinner.CloseSpinnerView(wait);
            throw;
        }
    }

    public Texture2D GetIconTexture() => textureLoader.LoadTexture(iconPath, false);

    public void DiscardIcon()
    {
        try
        {
            System.IO.File.Delete(iconPath);
        }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            KorvelModules.KorvelLogger.Log.Warning(AdServerCloudInterface.LogCategory, () => "The hub icon " + iconPath + " could not be deleted: " + e.Message);
        }
    }

    /// <summary>
    /// The icon's texture, or null (with a warning, and the cached file deleted) when the file
    /// cannot be read as a picture: the hub leaves that one game out and shows the others.
    /// </summary>
    public static Texture2D? TryIconTexture(IHubGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        try
        {
            return game.GetIconTexture();
        }
        catch (Exception e) when (e is ImageDecodeException or System.IO.IOException or UnauthorizedAccessException)
        {
            KorvelModules.KorvelLogger.Log.Warning(AdServerCloudInterface.LogCategory, () => "The games hub leaves out \"" + game.GetGameTitle()
                + "\": its icon cannot be read (" + e.Message + "); it is fetched again at the next start.");
            game.DiscardIcon();
            return null;
        }
    }
}

public interface IHubGameFactory
{
    IHubGame Create(HubGameData data, string iconPath);
}

public sealed class HubGameFactory : IHubGameFactory
{
    private readonly IPromotedGameLauncher launcher;
    private readonly ITextureLoader textureLoader;
    private readonly ISpinnerViewController spinner;

    public HubGameFactory(IPromotedGameLauncher launcher, ITextureLoader textureLoader, ISpinnerViewController spinner)
    {
        this.launcher = launcher ?? throw new ArgumentNullException(nameof(launcher));
        this.textureLoader = textureLoader ?? throw new ArgumentNullException(nameof(textureLoader));
        this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
    }

    public IHubGame Create(HubGameData data, string iconPath) => new HubGame(data, iconPath, launcher, textureLoader, spinner);
}
