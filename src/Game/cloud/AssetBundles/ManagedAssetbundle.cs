// One bundle that the managed asset-bundle service keeps current, and its state.
namespace KorvelModules.ManagedAssetBundles;

/// <summary>
/// A managed bundle. A newly downloaded bundle enters AWAITING_CONSUMPTION; its user takes the
/// change with <see cref="ConsumeChanges"/>. Every change of state is reported to the handler.
/// </summary>
public sealed class ManagedAssetbundle
{
    public enum State
    {
        NONE = 0,
        AVAILABLE = 1,
        UNAVAILABLE = 2,
        LOADING = 3,
        AWAITING_CONSUMPTION = 4,
        CONSUMED = 5,
        UNLOAD = 6,
        UNLOADED = 7,
        ERROR = 8,
    }

    private readonly IManagedAssetBundleHandler? handler;

    public ManagedAssetbundle(string assetBundleName, IManagedAssetBundleHandler? handler)
    {
        AssetBundleName = assetBundleName;
        this.handler = handler;
    }

    public string AssetBundleName { get; }

    public State CurrentState { get; private set; } = State.NONE;

    /// <summary>The loaded bundle, or none.</summary>
    public AssetBundle? AssetBundle { get; set; }

    public AssetBundleInfo? AssetBundleInfo { get; set; }

    /// <summary>Moves to a state and tells the handler (the service drives this).</summary>
    public void ChangeState(State newState)
    {
        CurrentState = newState;
        handler?.OnStateChanged(this, newState);
    }

    /// <summary>In AWAITING_CONSUMPTION: moves to CONSUMED and, when asked, unloads the bundle. Otherwise nothing.</summary>
    public void ConsumeChanges(bool unload)
    {
        if (CurrentState != State.AWAITING_CONSUMPTION)
        {
            return;
        }
        ChangeState(State.CONSUMED);
        if (unload)
        {
            AssetBundle?.Unload();
        }
    }
}
