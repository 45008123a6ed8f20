using System;

/// <summary>
/// A class with at most one live instance, kept in a static slot per <typeparamref name="T"/> that
/// the derived class exposes through its own accessor. A second construction while the slot is
/// taken fails and the slot keeps its first object; <see cref="ResetInstance"/> (called for every
/// such class when the program starts) empties it.
/// </summary>
public class SingleInstance<T> : SingleInstance where T : class
{
    protected static T? instance;

    /// <summary>Fails when an instance already lives; otherwise this object becomes the instance.</summary>
    protected SingleInstance()
    {
        if (instance != null)
        {
            throw new InvalidOperationException("SingleInstance already initialized: type=" + GetType().FullName);
        }
        instance = this as T;
    }

    /// <summary>Empties the slot; a new instance may then be made.</summary>
    protected static void ResetInstance()
    {
        instance = null;
    }
}
