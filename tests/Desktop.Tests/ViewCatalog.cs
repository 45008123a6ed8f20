// Every view the game can show, read from its content: the view index's entries, every template under
// the resources whose root carries a view, and the views of the bundles the game downloads; each with
// the close control its template lays out, if any. The layout check and the back-key check walk this
// list, so a view added to the content is checked without anyone adding it to a table.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Engine.Content;
using Engine.Scene;
using Game.UI.Views;

namespace Desktop.Tests;

internal static class ViewCatalog
{
    /// <summary>Where a view's template comes from.</summary>
    public enum Origin
    {
        /// <summary>The view index: the view manager loads it by the view's type.</summary>
        Index,
        /// <summary>A template under the resources that a feature copies and shows as an instance.</summary>
        Template,
        /// <summary>A template of a bundle the game downloads (content/BundleSources), shown by its feature.</summary>
        Bundle,
    }

    /// <summary>
    /// One view: its name (the index's name, else the template's path), the template's path (under
    /// the resources, or under its bundle's sources), the view's type, and the path of the close
    /// control in its template (the templates it nests included), or none.
    /// </summary>
    public sealed record Entry(string Name, string TemplatePath, Type ViewType, Origin Origin, string? CloseControl)
    {
        public override string ToString() => Name;
    }

    private static readonly Lazy<IReadOnlyList<Entry>> all = new(Read);
    private static readonly Lazy<Dictionary<string, Type>> typesByName = new(GameTypes);

    /// <summary>Every view of the game's content, by name in ordinal order within each origin (the index first).</summary>
    public static IReadOnlyList<Entry> All => all.Value;

    public static Entry Get(string name) =>
        All.FirstOrDefault(e => e.Name == name) ?? throw new InvalidOperationException("No view " + name + " in the game's content.");

    private static string Resources => Path.Combine(BootedGame.ContentRoot, "Resources");

    private static string BundleSources => Path.Combine(BootedGame.ContentRoot, "BundleSources");

    private static IReadOnlyList<Entry> Read()
    {
        var entries = new List<Entry>();
        var indexed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in UIProjectSettings.Get()!.SettingsData.ViewInfosByName.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            Type type = FindType(pair.Value.FullTypeName) ?? throw new InvalidOperationException("The view index names " + pair.Value.FullTypeName + ", which is no type of the game.");
            string file = Path.Combine(Resources, pair.Value.ResourcePath + ".template.json");
            indexed.Add(pair.Value.ResourcePath);
            entries.Add(new Entry(pair.Key, pair.Value.ResourcePath, type, Origin.Index, File.Exists(file) ? CloseControlOf(file) : null));
        }
        foreach (string file in Templates(Resources))
        {
            string path = RelativeTemplatePath(Resources, file);
            if (indexed.Contains(path) || RootView(file) is not { } type) continue;
            entries.Add(new Entry(path, path, type, Origin.Template, CloseControlOf(file)));
        }
        if (Directory.Exists(BundleSources))
        {
            foreach (string file in Templates(BundleSources))
            {
                if (RootView(file) is not { } type) continue;
                string path = RelativeTemplatePath(BundleSources, file);
                entries.Add(new Entry("bundle " + path, path, type, Origin.Bundle, CloseControlOf(file)));
            }
        }
        return entries;
    }

    private static IEnumerable<string> Templates(string folder) =>
        Directory.GetFiles(folder, "*.template.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal);

    private static string RelativeTemplatePath(string folder, string file) =>
        Path.GetRelativePath(folder, file).Replace('\\', '/')[..^".template.json".Length];

    /// <summary>
    /// Shows the view: an indexed one through the view manager by its type, a template's copy as an
    /// instance; with <paramref name="parameters"/> as its callers pass them.
    /// </summary>
    public static IUIView Show(UIViewManager views, Entry entry, object[]? parameters)
    {
        switch (entry.Origin)
        {
            case Origin.Index:
                return views.ShowView(entry.ViewType, parameters).View;
            case Origin.Template:
                SceneObject template = Engine.Content.Resources.Load<SceneObject>(entry.TemplatePath) ?? throw new InvalidOperationException("No template " + entry.TemplatePath);
                var view = SceneObject.Instantiate(template).GetComponent<UIView>()!;
                return views.ShowViewInstance<IUIView>(view, parameters).View;
            default:
                throw new InvalidOperationException(entry.Name + " comes with a downloaded bundle: its feature shows it.");
        }
    }

    /// <summary>
    /// The game's view types that no template carries, less those shown only through a subclass that
    /// one does: a view the code makes for itself, or one nothing shows.
    /// </summary>
    public static List<Type> TypesWithoutATemplate()
    {
        var carried = new HashSet<Type>(All.Select(e => e.ViewType));
        var found = new List<Type>();
        foreach (Type type in typesByName.Value.Values.Distinct())
        {
            if (!typeof(UIView).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || carried.Contains(type)) continue;
            if (carried.Any(c => c.IsSubclassOf(type))) continue;
            found.Add(type);
        }
        return found.OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
    }

    /// <summary>The view type on a template's root object, or none.</summary>
    private static Type? RootView(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        if (!doc.RootElement.TryGetProperty("components", out JsonElement components)) return null;
        foreach (JsonElement c in components.EnumerateArray())
        {
            if (!c.TryGetProperty("type", out JsonElement t) || t.GetString() is not { } name) continue;
            Type? type = FindType(name);
            if (type != null && typeof(UIView).IsAssignableFrom(type)) return type;
        }
        return null;
    }

    /// <summary>
    /// The path of the first close control the template lays out: a button on an object named
    /// "Close", in the template or in a template it nests through an instantiator, unless that
    /// instantiator's override text says <c>"HasCloseButton": false</c>.
    /// </summary>
    private static string? CloseControlOf(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        return CloseControlIn(doc.RootElement, "", 0);
    }

    private static string? CloseControlIn(JsonElement node, string path, int depth)
    {
        if (depth > 16) throw new InvalidOperationException("Templates nest more than 16 deep at " + path);
        string name = node.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "" : "";
        path = path.Length == 0 ? name : path + "/" + name;
        if (node.TryGetProperty("components", out JsonElement components))
        {
            // A bundle's template names the template its instantiator nests on a tag beside it.
            string? stripped = null;
            foreach (JsonElement c in components.EnumerateArray())
                if (TypeOf(c) == "KorvelModules.ViewAssetBundles.StrippedInstantiatorPrefabTag" && c.TryGetProperty("fields", out JsonElement tag)
                    && tag.TryGetProperty("prefabPath", out JsonElement prefab))
                    stripped = prefab.GetString();
            foreach (JsonElement c in components.EnumerateArray())
            {
                string type = TypeOf(c);
                if (type == "UIButton" && name == "Close") return path;
                if (type != "UIInstantiator" && type != "Instantiator" || !c.TryGetProperty("fields", out JsonElement fields) || HidesItsClose(fields)) continue;
                string? nested = fields.TryGetProperty("template", out JsonElement template) && template.ValueKind == JsonValueKind.Object
                    && template.TryGetProperty("asset", out JsonElement asset) ? asset.GetString() : stripped;
                if (nested == null) continue;
                string nestedFile = Path.Combine(Resources, nested + ".template.json");
                if (!File.Exists(nestedFile)) continue;
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(nestedFile));
                if (CloseControlIn(doc.RootElement, path + "<" + nested + ">", depth + 1) is { } found) return found;
            }
        }
        if (node.TryGetProperty("children", out JsonElement children))
            foreach (JsonElement child in children.EnumerateArray())
                if (CloseControlIn(child, path, depth) is { } found) return found;
        return null;
    }

    private static string TypeOf(JsonElement component) => component.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? "" : "";

    private static bool HidesItsClose(JsonElement fields)
    {
        if (!fields.TryGetProperty("jsonString", out JsonElement text) || text.GetString() is not { Length: > 0 } json) return false;
        using JsonDocument overrides = JsonDocument.Parse(json);
        return overrides.RootElement.ValueKind == JsonValueKind.Object
            && overrides.RootElement.TryGetProperty("HasCloseButton", out JsonElement has) && has.ValueKind == JsonValueKind.False;
    }

    /// <summary>A type of the game by its full name, or by its short name as templates may give it.</summary>
    public static Type? FindType(string name) => typesByName.Value.TryGetValue(name, out Type? type) ? type : null;

    /// <summary>The game's and the program's types, by full name and by short name (the first of a short name wins).</summary>
    private static Dictionary<string, Type> GameTypes()
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(UIView).Assembly, typeof(DesktopStart).Assembly })
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (Type t in types)
            {
                if (t.FullName != null) byName.TryAdd(t.FullName, t);
                byName.TryAdd(t.Name, t);
            }
        }
        return byName;
    }
}
