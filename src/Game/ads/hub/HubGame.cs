// The games hub's data: one entry of the ad server's hub list, and the game the hub shows for it.
using System;
using System.Collections;
using Engine.Rendering;
using Fibers;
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

    /// <summary>
    /// A routine: a new texture of the cached icon, read anew on every call and decoded off the
    /// frame; the result stays null (with a warning, and the cached file deleted so the next start
    /// fetches it again) when the file cannot be read as a picture within the budget.
    /// </summary>
    IEnumerator LoadIconTexture(EnumeratorResult<Texture2D?> result);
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

    public IEnumerator LoadIconTexture(EnumeratorResult<Texture2D?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = null;
        TextureRequest request = textureLoader.LoadTexture(iconPath);
        while (!request.IsDone) yield return null;
        if (request.Texture is { } texture)
        {
            result.value = texture;
            yield break;
        }
        Exception? error = request.Error;
        KorvelModules.KorvelLogger.Log.Warning(AdServerCloudInterface.LogCategory, () => "The games hub leaves out \"" + GetGameTitle()
            + "\": its icon cannot be read (" + error?.Message + "); it is fetched again at the next start.");
        DiscardIcon();
    }

    // An icon that cannot be read is deleted, so the next start downloads it again.
    private void DiscardIcon()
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
