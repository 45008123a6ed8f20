// The analytics collector's paths: the event pools and the event counts of the game's production
// and staging uploaders (staging's under /staging).
using System;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading.Tasks;
using GameService.Analytics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace GameService.Hosting;

public sealed partial class GameServiceHost
{
    /// <summary>Where the game's production uploader posts its pools (the app id follows).</summary>
    public string AnalyticsCollectUrl => BaseUrl + AnalyticsCollector.CollectPath;

    /// <summary>Where the staging uploader posts its pools.</summary>
    public string AnalyticsStagingCollectUrl => BaseUrl + AnalyticsCollector.StagingPrefix + AnalyticsCollector.CollectPath;

    /// <summary>The count host of production (the game appends "/count/v2/" and the app id).</summary>
    public string AnalyticsCountUrl => BaseUrl;

    public string AnalyticsStagingCountUrl => BaseUrl + AnalyticsCollector.StagingPrefix;

    private AnalyticsCollector? analyticsCollector;

    private void MapAnalytics(WebApplication web)
    {
        analyticsCollector = new AnalyticsCollector(options.AnalyticsSecret, options.AnalyticsAppId, options.Clock, options.Games?.Keys, options.Content) { Notes = Note };
        web.MapPost(AnalyticsCollector.CollectPath + "{appId}", http => CollectAnalytics(http, RouteValue(http, "appId"), AnalyticsCollector.ProductionEnvironment, false));
        web.MapPost(AnalyticsCollector.StagingPrefix + AnalyticsCollector.CollectPath + "{appId}", http => CollectAnalytics(http, RouteValue(http, "appId"), AnalyticsCollector.StagingEnvironment, false));
        web.MapPost(AnalyticsCollector.CountPath + "{appId}", http => CollectAnalytics(http, RouteValue(http, "appId"), AnalyticsCollector.ProductionEnvironment, true));
        web.MapPost(AnalyticsCollector.StagingPrefix + AnalyticsCollector.CountPath + "{appId}", http => CollectAnalytics(http, RouteValue(http, "appId"), AnalyticsCollector.StagingEnvironment, true));
    }

    private async Task CollectAnalytics(HttpContext http, string appId, string environment, bool counts)
    {
        long started = Stopwatch.GetTimestamp();
        (byte[]? body, string? problem) = await ReadBody(http).ConfigureAwait(false);
        IHeaderDictionary headers = http.Request.Headers;
        Func<string, string?> header = name => headers.TryGetValue(name, out var v) ? v.ToString() : null;
        int code;
        if (body == null)
        {
            code = AnalyticsCollector.MissingBody;
        }
        else
        {
            Observe(http, http.Request.Path.Value ?? "", body);
            (code, problem) = counts
                ? await analyticsCollector!.CountAsync(Store, environment, appId, header, body).ConfigureAwait(false)
                : await analyticsCollector!.CollectAsync(Store, environment, appId, header, body).ConfigureAwait(false);
        }
        // An upload over budget is only in the request's line: a flood of them would fill the log.
        if (problem != null && code != AnalyticsCollector.NoError && code != AnalyticsCollector.Overloaded)
            Note((counts ? "Analytics counts" : "Analytics events") + " refused (" + code.ToString(CultureInfo.InvariantCulture) + "): " + problem);
        if (!http.RequestAborted.IsCancellationRequested)
            await Write(http, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(AnalyticsCollector.Reply(code)), null).ConfigureAwait(false);
        LogRequest(http.Request.Path.Value ?? "", counts ? "Counts" : "Analytics", code.ToString(CultureInfo.InvariantCulture), started);
    }
}
