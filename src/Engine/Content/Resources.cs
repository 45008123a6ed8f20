using System.Collections.Generic;

namespace Engine.Content;

/// <summary>The resource store of the running game (<see cref="ResourceStore.Default"/> unless replaced).</summary>
public static class Resources
{
    public static ResourceStore Store => ResourceStore.Default;
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);
    public static List<T> LoadAll<T>(string folder) where T : class => Store.LoadAll<T>(folder);
    public static void Unload(string path) => Store.Unload(path);
}
