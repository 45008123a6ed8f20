// A lazily made shared instance for classes that want one without the single-instance check.
using System;

/// <summary>
/// <see cref="Instance"/> is none until <see cref="CreateInstance"/>, which makes a new
/// <typeparamref name="T"/> with its constructor without arguments (public or not) and replaces
/// any earlier instance without a check.
/// </summary>
public abstract class Singleton<T> where T : class
{
    public static T? Instance { get; private set; }

    protected Singleton()
    {
    }

    public static T CreateInstance()
    {
        var created = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        Instance = created;
        return created;
    }
}
