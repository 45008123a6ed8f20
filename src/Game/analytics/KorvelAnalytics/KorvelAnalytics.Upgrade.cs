// Older versions kept their event queues in signed preferences; their events move into the pools once.
using System;
using System.Collections;
using Game.Foundation.Json;
using KorvelModules.Analytics;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;

public sealed partial class KorvelAnalytics
{
    private const string LegacyEventsKey = "KorvelAnalyticsEvents_";
    private const string LegacyUploadingEventsKey = "KorvelAnalyticsUploadingEvents_";

    /// <summary>Moves the oldest queue keys to their per-environment names (signed again under the new name).</summary>
    private static void UpgradePreEventStorePlayerPrefs()
    {
        MoveSignedKey("KorvelAnalyticsEvents", LegacyEventsKey + productionEnvironmentName);
        MoveSignedKey("KorvelAnalyticsUploadingEvents", LegacyUploadingEventsKey + productionEnvironmentName);
        MoveSignedKey("KorvelAnalyticsEventsStaging", LegacyEventsKey + stagingEnvironmentName);
        MoveSignedKey("KorvelAnalyticsUploadingEventsStaging", LegacyUploadingEventsKey + stagingEnvironmentName);
    }

    private static void MoveSignedKey(string oldKey, string newKey)
    {
        if (!KorvelPlayerPrefs.HasKey(oldKey)) return;
        string value = KorvelPlayerPrefs.GetSecuredString(oldKey, string.Empty);
        KorvelPlayerPrefs.SetSecuredString(newKey, value);
        KorvelPlayerPrefs.DeleteKey(oldKey);
    }

    /// <summary>Copies the waiting events of the old queues into the pools and deletes the queues.</summary>
    private void UpgradePreEventStoreFiles()
    {
        CopyLegacyQueue(LegacyEventsKey + productionEnvironmentName, production);
        CopyLegacyQueue(LegacyEventsKey + stagingEnvironmentName, staging);
    }

    private static void CopyLegacyQueue(string key, EventsUploader uploader)
    {
        string text = KorvelPlayerPrefs.GetSecuredString(key, string.Empty);
        if (text.Length == 0) return;
        // Lenient: a queue an old version left cut short still gives the records before the cut.
        MiniJSON.TryDecode(text, out object? queue, out _);
        if (queue is ArrayList list)
        {
            foreach (object? element in list)
            {
                if (element is Hashtable record) uploader.StoreEvent(record);
            }
        }
        else
        {
            Log.Warning(Category.KorvelAnalytics, () => "An old event queue was not a list and was dropped.");
        }
        KorvelPlayerPrefs.DeleteKey(key);
    }
}
