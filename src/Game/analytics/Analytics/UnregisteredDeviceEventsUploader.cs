// Sends the start events of a device that has no install id yet, at once, with the install id
// "UNKNOWN", so the analytics service sees devices that never complete registration.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.Analytics.EventStorage;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Analytics;

/// <summary>
/// Records wait in a signed preference until a collector accepts them. One upload runs at a time;
/// an accepted upload removes exactly the records it carried, so a record stored while it was
/// under way stays and goes out next. The collector choice does not change on failures.
/// </summary>
public sealed class UnregisteredDeviceEventsUploader : AbstractEventsUploader
{
    private readonly IUploadRequestRunner uploadRunner;
    private readonly UnregisteredDeviceEventsStorage unregisteredDeviceEvents;
    private bool uploadInProgress;

    public UnregisteredDeviceEventsUploader(string appId, IReadOnlyList<string> collectUrls, string userId,
        IUploadRequestRunner uploadRunner, UnregisteredDeviceEventsStorage unregisteredDeviceEvents)
        : base(appId, "production", collectUrls, userId)
    {
        this.uploadRunner = uploadRunner ?? throw new ArgumentNullException(nameof(uploadRunner));
        this.unregisteredDeviceEvents = unregisteredDeviceEvents ?? throw new ArgumentNullException(nameof(unregisteredDeviceEvents));
    }

    public UnregisteredDeviceEventsStorage Storage => unregisteredDeviceEvents;

    public bool IsUploading => uploadInProgress;

    /// <summary>Appends the record's compact JSON to the stored list and saves it; one attempt.</summary>
    public IEnumerator DoStoreEvent(Hashtable record)
    {
        ArgumentNullException.ThrowIfNull(record);
        unregisteredDeviceEvents.Add(MiniJSON.jsonEncode(record));
        yield break;
    }

    /// <summary>Sends everything stored, in one body per pass, until the list is empty or a pass fails; does nothing while an upload runs.</summary>
    public IEnumerator UploadEvents()
    {
        if (uploadInProgress || KorvelModules.PlayerConsent.ConsentGate.IsHeld) yield break;
        uploadInProgress = true;
        yield return new Fiber.OnExit(() => uploadInProgress = false);
        while (true)
        {
            List<string> sending = unregisteredDeviceEvents.Get();
            if (sending.Count == 0) yield break;
            string body = "{\"eventList\":[" + UnregisteredEventsJSONFormatter.ToCommaSeperatedList(sending) + "]}";
            var reply = new EnumeratorResult<Hashtable>();
            yield return uploadRunner.Upload(GetCollectUrl(), body, reply);
            int rc = UploadRequestRunner.ReadReturnCode(reply.value);
            if (rc != (int)ReturnCode.NoError)
            {
                Log.Info(Category.KorvelAnalytics, () => "Events of an unregistered device were not accepted (rc " + rc + "); they stay for the next start.");
                yield break;
            }
            unregisteredDeviceEvents.RemoveFirst(sending.Count);
        }
    }
}
