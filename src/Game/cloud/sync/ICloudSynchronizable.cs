// One part of the game that keeps its data in step with the game web service.
using System;
using System.Collections;
using Fibers;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.CloudSynchronization;

/// <summary>
/// Registered once at boot with the synchroniser. <see cref="Synchronize"/> leaves the new data
/// in the holder (or nothing); the runner hands it back through <see cref="OnNewData"/>, at once
/// for mode None and at the next delivery point for every other mode.
/// </summary>
public interface ICloudSynchronizable
{
    AuthenticationMode GetAuthenticationMode();

    SynchronizationFrequency GetSynchronizationFrequency();

    IEnumerator Synchronize(EnumeratorResult<object> result);

    void OnNewData(object data);
}

/// <summary>The typed base of most synchronizables: new-session only unless overridden.</summary>
public abstract class CloudSynchronizable<T> : ICloudSynchronizable where T : class
{
    public abstract AuthenticationMode GetAuthenticationMode();

    public virtual SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.NewSession;

    protected abstract IEnumerator Synchronize(EnumeratorResult<T> result);

    protected abstract void OnNewData(T data);

    public IEnumerator Synchronize(EnumeratorResult<object> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var typed = new EnumeratorResult<T>();
        yield return Synchronize(typed);
        result.value = typed.value;
    }

    /// <exception cref="ArgumentException">The data is not a <typeparamref name="T"/> (a programming error).</exception>
    public void OnNewData(object data)
    {
        if (data is not T typed)
            throw new ArgumentException(GetType().Name + " expects data of type " + typeof(T).Name + ", got "
                + (data?.GetType().Name ?? "nothing") + ".", nameof(data));
        OnNewData(typed);
    }
}
