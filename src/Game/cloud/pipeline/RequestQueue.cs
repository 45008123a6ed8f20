// The waiting room of the game web service: requests start by priority and, within a priority,
// by arrival, one at a time.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.KorvelRequest;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>A request's place in the queue: its priority and a fresh GUID.</summary>
public sealed class RequestQueueData
{
    public RequestPriority RequestPriority;
    public string RequestId = "";
}

public interface IRequestPriorityQueue
{
    void Enqueue(RequestPriority priority, string requestId);

    /// <summary>Removes the first equal id; false when there was none.</summary>
    bool Remove(RequestPriority priority, string requestId);

    /// <summary>Whether the id heads the most urgent non-empty class.</summary>
    bool IsNextRequest(string requestId);
}

/// <summary>One list of ids per priority, in arrival order.</summary>
public sealed class RequestPriorityQueue : IRequestPriorityQueue
{
    private readonly Dictionary<RequestPriority, List<string>> lists = new();
    // Ascending numeric order; walked from the end for the most urgent first.
    private readonly List<RequestPriority> priorities = new();

    public RequestPriorityQueue()
    {
        foreach (RequestPriority priority in Enum.GetValues<RequestPriority>())
        {
            lists[priority] = new List<string>();
            priorities.Add(priority);
        }
        priorities.Sort();
    }

    public void Enqueue(RequestPriority priority, string requestId) => ListOf(priority).Add(requestId);

    public bool Remove(RequestPriority priority, string requestId) => ListOf(priority).Remove(requestId);

    public bool IsNextRequest(string requestId)
    {
        for (int i = priorities.Count - 1; i >= 0; i--)
        {
            List<string> list = lists[priorities[i]];
            if (list.Count > 0)
                return string.Equals(list[0], requestId, StringComparison.Ordinal);
        }
        return false;
    }

    private List<string> ListOf(RequestPriority priority) =>
        lists.TryGetValue(priority, out List<string>? list)
            ? list
            : throw new ArgumentOutOfRangeException(nameof(priority), priority, "Not a request priority.");
}

public interface IRequestQueue
{
    /// <summary>Ends when the request may start; <paramref name="result"/> gets the queue data at once.</summary>
    IEnumerator WaitForTurn(RequestPriority priority, EnumeratorResult<RequestQueueData> result);

    /// <summary>Takes the request out of its list (nothing when it is gone already).</summary>
    void RequestDone(RequestQueueData? queueData);
}

/// <summary>
/// A request keeps the head of its class until <see cref="RequestDone"/>, and it starts only while
/// no other request is on the wire: the game holds one nonce pair and every answer hands out the
/// next, so a request sent beside another would carry the pair the other spends and be refused
/// (-11). A default request never starts while an interactive one waits or runs, and an
/// interactive one goes first as soon as the request on the wire has its answer.
/// </summary>
public sealed class RequestQueue : IRequestQueue
{
    private readonly IRequestPriorityQueue queue;

    // The id of the request that started and is not done yet; null while none is.
    private string? onTheWire;

    public RequestQueue(IRequestPriorityQueue queue) => this.queue = queue ?? throw new ArgumentNullException(nameof(queue));

    public IEnumerator WaitForTurn(RequestPriority priority, EnumeratorResult<RequestQueueData> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var data = new RequestQueueData { RequestPriority = priority, RequestId = Guid.NewGuid().ToString("D") };
        result.value = data;
        return Wait(data);
    }

    private IEnumerator Wait(RequestQueueData data)
    {
        // A fiber terminated while waiting must not leave its id at the head of the class.
        yield return new Fiber.OnTerminate(() => queue.Remove(data.RequestPriority, data.RequestId));
        queue.Enqueue(data.RequestPriority, data.RequestId);
        while (onTheWire != null || !queue.IsNextRequest(data.RequestId))
            yield return null;
        onTheWire = data.RequestId;
    }

    public void RequestDone(RequestQueueData? queueData)
    {
        if (queueData == null)
            return;
        queue.Remove(queueData.RequestPriority, queueData.RequestId);
        if (string.Equals(onTheWire, queueData.RequestId, StringComparison.Ordinal))
            onTheWire = null;
    }
}
