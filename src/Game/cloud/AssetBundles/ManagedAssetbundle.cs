// One registration of interest in a managed bundle, and its state.
using System;

namespace KorvelModules.ManagedAssetBundles;

public interface IManagedAssetbundle
{
    string AssetBundleName { get; }
}

/// <summary>
/// A registration. A newly loaded bundle enters AWAITING_CONSUMPTION; the handler takes what it
/// needs and calls <see cref="ConsumeChanges"/>. Every change of state is reported to the handler;
/// setting the state it already has reports nothing.
/// </summary>
public sealed class ManagedAssetbundle : IManagedAssetbundle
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
    private readonly IManagedAssetBundleManager? managedAssetBundleManager;
    private State currentState = State.NONE;

    public ManagedAssetbundle(string assetBundleName, IManagedAssetBundleHandler? handler, IManagedAssetBundleManager? managedAssetBundleManager = null)
    {
        AssetBundleName = assetBundleName;
        this.handler = handler;
        this.managedAssetBundleManager = managedAssetBundleManager;
    }

    public string AssetBundleName { get; }

    public IManagedAssetBundleHandler? Handler => handler;

    /// <summary>
    /// Setting another state tells the handler. A handler that throws is reported (through
    /// <see cref="HandlerFailed"/>, else as a client error) and the change stands: one failing
    /// handler never stops the manager's queue or the other registrations.
    /// </summary>
    public State CurrentState
    {
        get => currentState;
        set
        {
            if (value == currentState)
                return;
            currentState = value;
            if (handler == null)
                return;
            try
            {
                handler.OnStateChanged(this, value);
            }
            catch (Exception e)
            {
                if (HandlerFailed != null)
                    HandlerFailed(this, value, e);
                else
                    ReportHandlerFault(this, value, e, FlowFaults.LogClientError);
            }
        }
    }

    /// <summary>The client error a handler that threw is reported under.</summary>
    public const string HandlerFailedError = "ManagedAssetBundleHandlerFailed";

    /// <summary>Who hears of a handler that threw on a change of state (the manager sets it); none reports a client error.</summary>
    public Action<ManagedAssetbundle, State, Exception>? HandlerFailed { get; set; }

    /// <summary>Logs the fault and hands it to <paramref name="report"/> as <see cref="HandlerFailedError"/>.</summary>
    public static void ReportHandlerFault(ManagedAssetbundle registration, State state, Exception e, Action<string, Exception> report)
    {
        KorvelModules.KorvelLogger.Log.Error(ManagedAssetBundleManager.LogCategory, () => "AssetBundleManager - the handler of "
            + registration.AssetBundleName + " failed on " + state + ": " + e);
        report(HandlerFailedError, e);
    }

    /// <summary>The loaded bundle, or none.</summary>
    public AssetBundle? AssetBundle { get; set; }

    public AssetBundleInfo? AssetBundleInfo { get; set; }

    /// <summary>Moves to a state and tells the handler (the manager drives this).</summary>
    public void ChangeState(State newState) => CurrentState = newState;

    /// <summary>The named asset of the loaded bundle, or none.</summary>
    public T? GetAssetFromBundle<T>(string assetName) where T : class => AssetBundle?.LoadAsset<T>(assetName);

    /// <summary>In AWAITING_CONSUMPTION: moves to CONSUMED and, when asked, unloads the bundle. Otherwise nothing.</summary>
    public void ConsumeChanges(bool unload)
    {
        if (CurrentState != State.AWAITING_CONSUMPTION)
            return;
        CurrentState = State.CONSUMED;
        if (unload)
            UnloadBundle();
    }

    /// <summary>Marks this registration done with the bundle; the bundle goes once every registration of its name is.</summary>
    public void UnloadBundle()
    {
        CurrentState = State.UNLOAD;
        if (managedAssetBundleManager != null)
            managedAssetBundleManager.TryAndUnloadManagedAssetBundle(this, false);
        else
            AssetBundle?.Unload(unloadAllLoadedObjects: false);
    }
}
