// Showing views: from their pools by type or name, or as instances the caller made.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Scene;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    /// <summary>
    /// Shows a view of type <typeparamref name="T"/>: from its pool (made from the view index the first
    /// time), on a new layer above the views shown. Before this returns the view has had "ViewWillAppear"
    /// and, unless it ignores focus, "ViewGotFocus". An unknown type is an error.
    /// </summary>
    public UIViewStateGeneric<T> ShowView<T>(object[]? initialParameters = null) where T : class, IUIView
    {
        var view = GetView(typeof(T), initialParameters) as T
            ?? throw MissingView(typeof(T).FullName ?? typeof(T).Name);
        return Present(view, pooled: true);
    }

    public UIViewState ShowView(Type viewType, object[]? initialParameters = null)
    {
        ArgumentNullException.ThrowIfNull(viewType);
        var view = GetView(viewType, initialParameters) ?? throw MissingView(viewType.FullName ?? viewType.Name);
        return Present(view, pooled: true);
    }

    public UIViewState ShowView(string viewName, object[]? initialParameters = null)
    {
        var view = GetView(viewName, initialParameters)
            ?? throw new InvalidOperationException("There is no view named \"" + viewName + "\": no named pool holds it.");
        return Present(view, pooled: true);
    }

    /// <summary>Shows a view object the caller made; it belongs to no pool and ends with its layer.</summary>
    public IUIViewStateGeneric<T> ShowViewInstance<T>(T view, object[]? initialParameters = null) where T : class, IUIView
    {
        ArgumentNullException.ThrowIfNull(view);
        view.LoadedFromPool(initialParameters ?? new object[1]);
        var state = Present(view, pooled: false);
        OnViewWillAppear?.Invoke(view);
        return state;
    }

    /// <summary>Makes a new object from <paramref name="viewTemplate"/> and shows it as an instance.</summary>
    public IUIViewStateGeneric<T> ShowViewFromTemplate<T>(T viewTemplate, object[]? initialParameters = null) where T : class, IUIView
    {
        ArgumentNullException.ThrowIfNull(viewTemplate);
        var copy = SceneObject.Instantiate(viewTemplate.SceneObject, Transform);
        var view = copy.GetComponent(viewTemplate.GetType()) as T
            ?? throw new InvalidOperationException("The copy of " + viewTemplate.Name + " has no " + viewTemplate.GetType().Name + ".");
        return ShowViewInstance(view, initialParameters);
    }

    private UIViewStateGeneric<T> Present<T>(T view, bool pooled) where T : class, IUIView
    {
        UIViewLayer layer;
        try { layer = ObtainLayer(view); }
        catch
        {
            // The view never came on screen: it goes back where it came from.
            if (pooled) ReleaseView(view);
            throw;
        }
        var state = new UIViewStateGeneric<T>(this, view);
        layer.ShowView();
        RestackDialogTops();
        OnViewStackPush(view);
        return state;
    }

    private static InvalidOperationException MissingView(string typeName) => new(
        "There is no view of type " + typeName + ": it has no pool, and the view index of \"" + UIProjectSettings.RESOURCE_PATH
        + "\" has no entry for it (or its template is missing or carries another view type).");

    // ---- getting views from pools ----

    public T? GetView<T>(object[]? initialParameters = null) where T : class, IUIView => GetView(typeof(T), initialParameters) as T;

    /// <summary>
    /// A view from the pool of <paramref name="viewType"/>, loaded with the parameters, without a layer.
    /// Without a pool the view index is asked for the type's template; none when there is no entry.
    /// </summary>
    public IUIView? GetView(Type viewType, object[]? initialParameters = null)
    {
        if (!pools.TryGetValue(viewType, out var pool))
        {
            var info = UIProjectSettings.Get()?.SettingsData.FindInfoWithType(viewType.FullName ?? viewType.Name);
            if (info == null) return null;
            AddViewFromResources(info.ResourcePath, false);
            if (!pools.TryGetValue(viewType, out pool)) return null;
        }
        return TakeFrom(pool, initialParameters);
    }

    /// <summary>A view from the named pool, loaded with the parameters, without a layer; none without such a pool.</summary>
    public IUIView? GetView(string viewName, object[]? initialParameters = null)
    {
        if (viewName == null || !dynamicPools.TryGetValue(viewName, out var pool)) return null;
        return TakeFrom(pool, initialParameters);
    }

    private IUIView TakeFrom(ViewPool pool, object[]? initialParameters)
    {
        var view = pool.Obtain();
        view.LoadedFromPool(initialParameters ?? new object[1]);
        OnViewWillAppear?.Invoke(view);
        return view;
    }

    // ---- pools ----

    /// <summary>
    /// Loads the template at <paramref name="path"/> and makes a pool for the type of its view (which
    /// makes the template's pooling amount of views at once). A missing template, one without a view,
    /// or a type that has a pool already: nothing happens.
    /// </summary>
    public void AddViewFromResources(string path, bool removeWhenUsed)
    {
        SceneObject? template;
        UIViewLayerAnimation.RegisterLoader(Resources.Store);
        try { template = Resources.Load<SceneObject>(path); }
        catch (ResourcePathException e)
        {
            Engine.Diagnostics.EngineLog.Warning("The view template \"" + path + "\" cannot be loaded: " + e.Message);
            return;
        }
        var view = template?.GetComponent<UIView>();
        if (view == null || pools.ContainsKey(view.GetType())) return;
        pools[view.GetType()] = new ViewPool(this, view, poolRoot) { deleteOnUsedOnce = removeWhenUsed };
    }

    public bool HasViewInStaticPool(Type type) => pools.ContainsKey(type);

    /// <summary>Drops the pool of <paramref name="type"/>: at once, or when its view on screen is released.</summary>
    public void RemoveViewFromPooling(Type type)
    {
        if (!pools.TryGetValue(type, out var pool)) return;
        if (FindView(type) != null)
        {
            pool.deleteOnUsedOnce = true;
            return;
        }
        pool.DestroyAll();
        pools.Remove(type);
    }

    /// <summary>Adds a pool under the template's name unless one exists.</summary>
    public void AddNewViewToPool(UIView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (dynamicPools.ContainsKey(template.Name)) return;
        dynamicPools[template.Name] = new ViewPool(this, template, poolRoot);
    }

    /// <summary>Adds the named pool, or replaces the template of the one that exists (views made already stay).</summary>
    public void AddOrReplaceView(UIView template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (dynamicPools.TryGetValue(template.Name, out var pool)) pool.SetTemplate(template);
        else dynamicPools[template.Name] = new ViewPool(this, template, poolRoot);
    }

    public bool HasDynamicView(string name) => dynamicPools.ContainsKey(name);

    public bool HasViewInDynamicPool(string name) => dynamicPools.ContainsKey(name);

    public List<UIView> GetViewsInDynamicPool()
    {
        var list = new List<UIView>(dynamicPools.Count);
        foreach (var p in dynamicPools.Values)
            if (p.Template != null) list.Add(p.Template);
        return list;
    }

    /// <summary>The pool of a view type, or none; for tools and tests.</summary>
    public ViewPool? GetPool(Type type) => pools.TryGetValue(type, out var p) ? p : null;

    /// <summary>A pool released its views for good (<see cref="ViewPool.deleteOnUsedOnce"/>): it is forgotten.</summary>
    internal void RemovePool(ViewPool pool)
    {
        foreach (var pair in pools)
        {
            if (!ReferenceEquals(pair.Value, pool)) continue;
            pools.Remove(pair.Key);
            return;
        }
    }
}
