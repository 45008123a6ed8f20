// The life of each plain web request, for whoever measures them.
using System;
using KorvelModules.KorvelRequest;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>Raised on the main thread by the request scheduler, with the request's id.</summary>
public interface IRequestEvents
{
    event Action<Guid> RequestEnteredQueue;

    event Action<Guid> RequestStarted;

    event Action<Guid, IWebRequest> RequestCompleted;

    event Action<Guid, IWebRequest> RequestTimedOut;
}
