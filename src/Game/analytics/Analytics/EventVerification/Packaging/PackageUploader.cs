// Sends count packages one at a time on a fiber of its own.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.Analytics.EventVerification.Uploading;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Analytics.EventVerification.Packaging;

/// <summary>
/// A run takes packages off the front of the queue and sends each to its end; a transport error or
/// a collector failure (rc -1000 or lower, or an unreadable reply) stops the run and leaves the
/// rest queued, and a collector failure also moves later requests to the next count host. Any
/// other reply counts as delivery. A package already queued is not queued twice. After a failed
/// run the next one waits for the pause of <see cref="CollectorBackoff"/>.
/// </summary>
public sealed class PackageUploader : IPackageUploader
{
    private readonly IRequestFactory requestFactory;
    private readonly List<EventCountPackage> packagesToUpload = new();
    private readonly Fiber fiber = new();
    private readonly CollectorBackoff? backoff;
    private readonly Func<DateTime> utcNow;

    /// <param name="backoff">The pause after failed runs; none: the next package sends at once.</param>
    /// <param name="utcNow">The clock of the pause; the system's when none.</param>
    public PackageUploader(IRequestFactory requestFactory, CollectorBackoff? backoff = null, Func<DateTime>? utcNow = null)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.backoff = backoff;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public CollectorBackoff? Backoff => backoff;

    public event Action<EventCountPackage> PackageUploaded = delegate { };

    public int QueuedCount => packagesToUpload.Count;

    public void UpLoadPackages(List<EventCountPackage> packages)
    {
        ArgumentNullException.ThrowIfNull(packages);
        foreach (var package in packages)
        {
            if (!packagesToUpload.Exists(p => ReferenceEquals(p, package))) packagesToUpload.Add(package);
        }
        // Counts too wait for the player's answer to the consent steps (they stay queued and stored).
        if (fiber.IsTerminated && backoff?.IsWaiting(utcNow()) != true && !KorvelModules.PlayerConsent.ConsentGate.IsHeld) fiber.Start(UploadRun());
    }

    public bool IsUploading() => !fiber.IsTerminated;

    private IEnumerator UploadRun()
    {
        bool hasErrors = false;
        while (packagesToUpload.Count > 0 && !hasErrors)
        {
            EventCountPackage package = packagesToUpload[0];
            packagesToUpload.RemoveAt(0);
            IUploadRequest request = requestFactory.CreateRequest(package);
            yield return request.Run();

            string? error = request.GetErrorMessage();
            if (error != null)
            {
                Log.Info(Category.KorvelAnalytics, () => "An event count package could not be sent: " + error);
                backoff?.Failed(utcNow());
                hasErrors = true;
                continue;
            }
            ReturnCode rc = request.GetResponse().ResponseCode;
            if ((int)rc <= (int)ReturnCode.RetryLater)
            {
                requestFactory.FailoverToNextCollector();
                backoff?.Failed(utcNow());
                hasErrors = true;
                continue;
            }
            backoff?.Reset();
            PackageUploaded(package);
        }
    }
}
