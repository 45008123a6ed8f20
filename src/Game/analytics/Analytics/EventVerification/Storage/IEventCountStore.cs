/*
 * Contract for a tally of events per key, with explicit calls to save, reload and empty it.
 */
using System.Collections.Generic;

namespace KorvelModules.Analytics.EventVerification.Storage;

public interface IEventCountStore
{
    void Add(EventStorageKeys keys);

    /// <summary>Key text to count.</summary>
    Dictionary<string, int> GetEvents();

    bool IsEmpty();
    void Save();
    void Load();
    void Clear();
}
