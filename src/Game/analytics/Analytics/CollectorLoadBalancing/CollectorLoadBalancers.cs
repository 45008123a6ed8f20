using System;
using System.Collections.Generic;

namespace KorvelModules.Analytics.CollectorLoadBalancing;

/// <summary>The balancers that go back to the hash choice together, when the game returns from the background.</summary>
public sealed class CollectorLoadBalancers
{
    private readonly List<ICollectorLoadBalancer> balancers = new();

    public void Add(ICollectorLoadBalancer balancer) => balancers.Add(balancer ?? throw new ArgumentNullException(nameof(balancer)));

    public void Reset()
    {
        foreach (var balancer in balancers) balancer.ResetActiveCollector();
    }
}
