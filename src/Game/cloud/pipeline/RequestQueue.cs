// The waiting room of the game web service: requests start by priority and, within a priority,
// by arrival, one at a time per priority class.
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
/// A request keeps the head of its class until <see cref="RequestDone"/>, so one request per class
/// runs at a time and a default request never starts while an interactive one waits or runs.
/// </summary>
public sealed class RequestQueue : IRequestQueue
{
    private readonly IRequestPriorityQueue queue;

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
        while (!queue.IsNextRequest(data.RequestId))
            yield return null;
    }

    public void RequestDone(RequestQueueData? queueData)
    {
        if (queueData == null)
            return;
        queue.Remove(queueData.RequestPriority, queueData.RequestId);
    }
}
