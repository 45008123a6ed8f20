// Assets by path under the content root: templates, texts, data, textures.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Scene;

namespace Engine.Content;

/// <summary>
/// Loads assets by resource path: a path relative to the content root, with forward slashes and no
/// extension ("Views/ShopView"). The requested type picks the file: each asset type has loaders for
/// file extensions (object templates are "*.template.json", texts ".txt", data ".json", sounds ".wav"/".ogg",
/// textures ".png"/".jpg", shader references ".shader.json", sprite atlases ".json", skeletons
/// "*.skeleton.json" and "*.skel.bytes").
/// Loaded assets are cached by the file they came from and the kind of asset made of it, so asking
/// for one file as a base type and as its own type (<c>Texture</c> and <c>Texture2D</c>) answers one
/// asset. They stay cached until unloaded, except textures: the cache does not keep a texture alive,
/// so one that nothing references any more is collected (and the window backend frees its GPU copy);
/// the next load reads the file again.
/// Paths are confined to the content root: rooted paths and ".." are refused.
/// </summary>
public sealed class ResourceStore
{
    public delegate object AssetLoader(ResourceStore store, string filePath, string resourcePath);

    private readonly Dictionary<Type, List<(string extension, AssetLoader load)>> loaders = new();
    // By file and the registered asset type that made it; a request by type and path remembers the key it found.
    private readonly Dictionary<(string file, Type kind), Cached> cache = new();
    private readonly Dictionary<(Type requested, string path), (string file, Type kind)> found = new();

    private sealed class Cached
    {
        private readonly object? strong;
        private readonly WeakReference<object>? weak;

        public Cached(object asset, string resourcePath)
        {
            ResourcePath = resourcePath;
            if (asset is Rendering.Texture) weak = new WeakReference<object>(asset);
            else strong = asset;
        }

        public string ResourcePath { get; }

        /// <summary>The asset while it lives: not collected, and not destroyed if it is an engine object.</summary>
        public object? Live
        {
            get
            {
                object? asset = strong;
                if (asset == null && weak != null && !weak.TryGetTarget(out asset)) return null;
                return asset is EngineObject eo && !eo.IsAlive ? null : asset;
            }
        }
    }
    private readonly string rootWithSeparator;

    public ResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
        rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        Register(typeof(TextAsset), ".txt", LoadText);
        Register(typeof(TextAsset), ".json", LoadText);
        Register(typeof(TextAsset), ".bytes", LoadText);
        Register(typeof(TextAsset), ".csv", LoadText);
        Register(typeof(SceneObject), ".template.json", (s, file, path) => Templates.TemplateLoader.LoadFile(s, file, path));
        Rendering.RenderingAssets.Register(this);
        Audio.AudioClip.RegisterLoaders(this);
        Skeletal.Loading.SkeletonAssets.Register(this);
        Text.FontAssets.Register(this);
    }

    /// <summary>The full path of the content root.</summary>
    public string Root { get; }

    /// <summary>The store the game uses when no test gave another; found on first use.</summary>
    public static ResourceStore Default
    {
        get => defaultStore ??= new ResourceStore(ContentLocator.FindResourcesRoot());
        set => defaultStore = value;
    }

    private static ResourceStore? defaultStore;

    /// <summary>Adds a loader for files with <paramref name="extension"/> (with its dot) when <paramref name="assetType"/> or a base of it is asked for.</summary>
    public void Register(Type assetType, string extension, AssetLoader load)
    {
        if (!loaders.TryGetValue(assetType, out var list)) loaders[assetType] = list = new();
        list.Insert(0, (extension, load));
        candidates.Clear();
    }

    // By type and path: the files a load looks for, in the order it tries them, with the loader of
    // each (worked out once, so a load that finds no file, asked again, makes no new strings).
    private readonly Dictionary<(Type requested, string path), (Type kind, string file, AssetLoader load)[]> candidates = new();

    private (Type kind, string file, AssetLoader load)[] CandidatesFor(Type type, string clean)
    {
        if (candidates.TryGetValue((type, clean), out var known)) return known;
        string full = FullPath(clean);
        var list = new List<(Type, string, AssetLoader)>();
        foreach (var (kind, extension, load) in LoadersFor(type)) list.Add((kind, full + extension, load));
        var made = list.ToArray();
        candidates[(type, clean)] = made;
        return made;
    }

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <summary>Loads the asset of <paramref name="type"/> at <paramref name="path"/>, or null when no such file exists.</summary>
    public object? Load(Type type, string path)
    {
        string clean = CheckPath(path);
        if (found.TryGetValue((type, clean), out var known) && cache.TryGetValue(known, out var entry) && entry.Live is { } hit && type.IsInstanceOfType(hit))
            return hit;
        foreach (var (kind, file, load) in CandidatesFor(type, clean))
        {
            if (!File.Exists(file)) continue;
            var key = (file, kind);
            if (cache.TryGetValue(key, out entry))
            {
                if (entry.Live is { } shared && type.IsInstanceOfType(shared))
                {
                    found[(type, clean)] = key;
                    return shared;
                }
                cache.Remove(key);
            }
            var asset = LoadCounted(load, file, clean);
            if (asset is EngineObject named && named.Name.Length == 0) named.Name = Path.GetFileName(clean);
            cache[key] = new Cached(asset, clean);
            found[(type, clean)] = key;
            return asset;
        }
        return null;
    }

    [ThreadStatic] private static int loadDepth;
    private long loadedBytes;
    private int loadsMade;

    /// <summary>Loads that missed the cache (a load a loader makes for its own parts counts once, in
    /// the load that asked for it).</summary>
    public int LoadsMade => loadsMade;

    /// <summary>What the loads that missed the cache allocated on the threads that asked for them:
    /// the cost of first-time loads, read by the allocation tests and the bench.</summary>
    public long LoadedBytes => System.Threading.Interlocked.Read(ref loadedBytes);

    private object LoadCounted(AssetLoader load, string file, string clean)
    {
        if (loadDepth > 0) return load(this, file, clean);
        long before = GC.GetAllocatedBytesForCurrentThread();
        loadDepth++;
        try
        {
            return load(this, file, clean);
        }
        finally
        {
            loadDepth--;
            System.Threading.Interlocked.Add(ref loadedBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            System.Threading.Interlocked.Increment(ref loadsMade);
        }
    }

    /// <summary>
    /// Starts loading the texture at <paramref name="path"/> with its file read and decoded off the
    /// main thread (see <see cref="Rendering.TextureRequest"/>); the texture joins the cache when it is
    /// made, so a later <see cref="Load"/> answers the same one. A texture already loaded answers a
    /// request that is done. Answers none when no picture file is at the path.
    /// </summary>
    public Rendering.TextureRequest? LoadTextureAsync(string path)
    {
        string clean = CheckPath(path);
        var kind = typeof(Rendering.Texture2D);
        foreach (var (registered, extension, _) in LoadersFor(kind))
        {
            if (registered != kind) continue;
            string file = FullPath(clean) + extension;
            if (!File.Exists(file)) continue;
            var key = (file, registered);
            if (cache.TryGetValue(key, out var entry) && entry.Live is Rendering.Texture2D ready) return Rendering.TextureRequest.Done(ready);
            return Rendering.TextureRequest.ReadAndDecode(file, clean, image =>
            {
                // Loaded the ordinary way meanwhile: that one stands.
                if (cache.TryGetValue(key, out var now) && now.Live is Rendering.Texture2D other) return other;
                var texture = Rendering.RenderingAssets.MakeTexture(image, clean, file);
                cache[key] = new Cached(texture, clean);
                found[(kind, clean)] = key;
                return texture;
            });
        }
        return null;
    }

    /// <summary>Loads every asset of the type directly or deeply under <paramref name="folder"/>, in path order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        string clean = CheckPath(folder, allowEmpty: true);
        var dir = clean.Length == 0 ? Root : FullPath(clean);
        var result = new List<T>();
        if (!Directory.Exists(dir)) return result;
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (_, extension, _) in LoadersFor(typeof(T)))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                seen.Add(rel.Substring(0, rel.Length - extension.Length));
            }
        }
        foreach (var p in seen)
            if (Load(typeof(T), p) is T t) result.Add(t);
        return result;
    }

    /// <summary>Lists the resource paths of the files of a type under a folder (nothing is loaded).</summary>
    public List<string> List(Type type, string folder)
    {
        string clean = CheckPath(folder, allowEmpty: true);
        var dir = clean.Length == 0 ? Root : FullPath(clean);
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(dir))
        {
            foreach (var (_, extension, _) in LoadersFor(type))
                foreach (var file in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                    seen.Add(rel.Substring(0, rel.Length - extension.Length));
                }
        }
        return new List<string>(seen);
    }

    public bool Exists(Type type, string path)
    {
        string clean = CheckPath(path);
        foreach (var (_, extension, _) in LoadersFor(type))
            if (File.Exists(FullPath(clean) + extension)) return true;
        return false;
    }

    /// <summary>Forgets the cached asset(s) at a path; engine assets are destroyed.</summary>
    public void Unload(string path)
    {
        string clean = CheckPath(path);
        var keys = new List<(string, Type)>();
        foreach (var pair in cache) if (pair.Value.ResourcePath == clean) keys.Add(pair.Key);
        foreach (var k in keys)
        {
            if (cache[k].Live is { } asset) Release(asset);
            cache.Remove(k);
        }
        RemoveFound(clean);
    }

    /// <summary>Forgets every cached asset.</summary>
    public void UnloadAll()
    {
        foreach (var v in cache.Values) if (v.Live is { } asset) Release(asset);
        cache.Clear();
        found.Clear();
    }

    /// <summary>Cached assets that still live (a texture nothing holds any more may be gone).</summary>
    public int CachedCount
    {
        get
        {
            int n = 0;
            foreach (var v in cache.Values) if (v.Live != null) n++;
            return n;
        }
    }

    private void RemoveFound(string clean)
    {
        var stale = new List<(Type, string)>();
        foreach (var k in found.Keys) if (k.path == clean) stale.Add(k);
        foreach (var k in stale) found.Remove(k);
    }

    private static void Release(object asset)
    {
        if (asset is EngineObject eo && eo is not SceneObject) eo.MarkDestroyed();
        else if (asset is SceneObject so) SceneObject.DestroyImmediate(so);
    }

    private IEnumerable<(Type kind, string extension, AssetLoader load)> LoadersFor(Type type)
    {
        // Exact type first, then registered types assignable to the requested one.
        if (loaders.TryGetValue(type, out var exact)) foreach (var (e, l) in exact) yield return (type, e, l);
        foreach (var kv in loaders)
        {
            if (kv.Key == type || !type.IsAssignableFrom(kv.Key)) continue;
            foreach (var (e, l) in kv.Value) yield return (kv.Key, e, l);
        }
    }

    /// <summary>The full file path of a checked resource path (without extension).</summary>
    public string FullPath(string cleanPath)
    {
        var full = Path.GetFullPath(Path.Combine(Root, cleanPath.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full != Root)
            throw new ResourcePathException("Resource path \"" + cleanPath + "\" leaves the content root.");
        return full;
    }

    /// <summary>Normalises a resource path and refuses ones that could leave the content root.</summary>
    public static string CheckPath(string path, bool allowEmpty = false)
    {
        if (path == null) throw new ResourcePathException("A resource path is required.");
        var p = path.Replace('\\', '/').Trim();
        while (p.EndsWith('/')) p = p.Substring(0, p.Length - 1);
        if (p.Length == 0)
        {
            if (allowEmpty) return "";
            throw new ResourcePathException("A resource path is required.");
        }
        if (p.IndexOf('\0') >= 0) throw new ResourcePathException("Resource path contains a null character.");
        if (p.StartsWith('/') || Path.IsPathRooted(p) || (p.Length >= 2 && p[1] == ':'))
            throw new ResourcePathException("Resource path \"" + path + "\" must be relative to the content root.");
        foreach (var segment in p.Split('/'))
        {
            if (segment == "..") throw new ResourcePathException("Resource path \"" + path + "\" may not contain \"..\".");
        }
        return p;
    }

    private static object LoadText(ResourceStore store, string file, string path) => new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
}
