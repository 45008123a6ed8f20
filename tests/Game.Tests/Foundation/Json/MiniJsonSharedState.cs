namespace Game.Tests.Foundation.Json;

/// <summary>
/// Tests that read the decoder's last-error state, which every decode on any thread rewrites,
/// run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MiniJsonSharedState
{
    public const string Name = "MiniJSON last-error state";
}
