// The registries the view tutorials are extended through, keyed by their classes' identifiers.
using System;
using System.Collections.Generic;
using System.Reflection;

namespace KorvelModules.ViewTutorials;

/// <summary>The fixed identifier a class declares for the tutorial registries.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public abstract class TutorialIdAttribute : Attribute
{
    /// <summary>
    /// Runs when reflection creates the attribute, so a null identifier surfaces in `Of`, and so in
    /// a registry's `Add`, rather than when the class is loaded.
    /// </summary>
    protected TutorialIdAttribute(string identifier) => Identifier = identifier ?? throw new ArgumentNullException(nameof(identifier));

    public string Identifier { get; }

    /// <summary>The identifier of the object's own class, or none.</summary>
    public static string? Of<TAttribute>(object o) where TAttribute : TutorialIdAttribute =>
        o.GetType().GetCustomAttribute<TAttribute>(inherit: false)?.Identifier;
}

public sealed class TutorialConditionIdAttribute : TutorialIdAttribute
{
    public TutorialConditionIdAttribute(string identifier) : base(identifier) { }
}

public sealed class TutorialModelIdAttribute : TutorialIdAttribute
{
    private readonly string identifier;

    public TutorialModelIdAttribute(string identifier) : base(identifier) => this.identifier = identifier;

    /// <summary>
    /// True just for the identifier "DefaultTutorialModel", compared case-sensitively. Registration
    /// and lookup in the registries don't consult it; they go by `Identifier` alone.
    /// </summary>
    public override bool IsDefaultAttribute() => identifier == DefaultTutorialModel.ID;
}

public sealed class TutorialEventHandlerIdAttribute : TutorialIdAttribute
{
    public TutorialEventHandlerIdAttribute(string identifier) : base(identifier) { }
}

public sealed class TutorialDataProviderIdAttribute : TutorialIdAttribute
{
    public TutorialDataProviderIdAttribute(string identifier) : base(identifier) { }
}

/// <summary>Entries under the identifier of their class; an absent key gives none.</summary>
public abstract class TutorialIdRegistry<TEntry, TAttribute> where TEntry : class where TAttribute : TutorialIdAttribute
{
    /// <summary>
    /// Ordinal keys make identifiers case-sensitive: "defaulttutorialmodel" would not find the
    /// model registered as "DefaultTutorialModel".
    /// </summary>
    private readonly Dictionary<string, TEntry> entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Used, like the attribute name, just to word the exceptions thrown by `Add`; neither takes
    /// part in a lookup.
    /// </summary>
    private readonly string registryName;
    private readonly string attributeName;

    protected TutorialIdRegistry(string registryName, string attributeName)
    {
        this.registryName = registryName;
        this.attributeName = attributeName;
    }

    /// <exception cref="InvalidOperationException">The class declares no identifier, or its identifier is already registered.</exception>
    protected void Add(TEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // The key comes from the entry's runtime class, not from the caller. Because inheritance
        // is off, a subclass of a registered class needs its own attribute or it is refused here.
        // A `TutorialDisableCondition`, for instance, is stored under
        // "ViewTutorials/DisableTutorial".
        string id = TutorialIdAttribute.Of<TAttribute>(entry)
            ?? throw new InvalidOperationException("Could not get " + attributeName + " attribute from " + entry.GetType().Name);
        // On a clash the first entry stays in place and the newcomer is rejected. Adding the same
        // instance a second time clashes too, and there is no way to remove an entry.
        if (!entries.TryAdd(id, entry))
        {
            throw new InvalidOperationException(id + " already added to " + registryName);
        }
    }

    /// <summary>
    /// The null test has to come first, since a dictionary lookup throws on a null key. Null, empty
    /// and unregistered identifiers all give null, so a caller can't tell "none configured" from
    /// "not registered".
    /// </summary>
    protected TEntry? Get(string? id) => !string.IsNullOrEmpty(id) && entries.TryGetValue(id, out TEntry? e) ? e : null;
}

public interface ITutorialConditionRegistry
{
    void AddCondition(ITutorialCondition condition);

    ITutorialCondition? GetConditionById(string? id);
}

public sealed class TutorialConditionRegistry : TutorialIdRegistry<ITutorialCondition, TutorialConditionIdAttribute>, ITutorialConditionRegistry
{
    public TutorialConditionRegistry() : base(nameof(TutorialConditionRegistry), "conditionId") { }

    public void AddCondition(ITutorialCondition condition) => Add(condition);

    public ITutorialCondition? GetConditionById(string? id) => Get(id);
}

public interface ITutorialModelRegistry
{
    void AddModel(ITutorialModel model);

    ITutorialModel? GetModelById(string? id);
}

/// <summary>
/// `TutorialPersistence` looks models up here by a definition's `tutorialModelId`. With no match it
/// falls back to a logic that records nothing, so `DefaultTutorialModel` must be added before
/// definitions that keep the default id are queried.
/// </summary>
public sealed class TutorialModelRegistry : TutorialIdRegistry<ITutorialModel, TutorialModelIdAttribute>, ITutorialModelRegistry
{
    public TutorialModelRegistry() : base(nameof(TutorialModelRegistry), "modelId") { }

    public void AddModel(ITutorialModel model) => Add(model);

    public ITutorialModel? GetModelById(string? id) => Get(id);
}

/// <summary>
/// Handed to a model's `OnTutorialWillStart` together with the view event handler registry, so a
/// model can register entries there. Both reject an identifier already present, so a model that
/// adds on each start must check with the getter first.
/// </summary>
public interface ITutorialDataProviderRegistry
{
    void AddDataProvider(ITutorialDataProvider provider);

    ITutorialDataProvider? GetDataProviderById(string? id);
}

public sealed class TutorialDataProviderRegistry : TutorialIdRegistry<ITutorialDataProvider, TutorialDataProviderIdAttribute>, ITutorialDataProviderRegistry
{
    public TutorialDataProviderRegistry() : base(nameof(TutorialDataProviderRegistry), "dataProviderId") { }

    public void AddDataProvider(ITutorialDataProvider provider) => Add(provider);

    public ITutorialDataProvider? GetDataProviderById(string? id) => Get(id);
}

public interface ITutorialViewEventHandlerRegistry
{
    void AddEventHandler(ITutorialViewEventHandler handler);

    ITutorialViewEventHandler? GetEventHandlerById(string? id);
}

public sealed class TutorialViewEventHandlerRegistry : TutorialIdRegistry<ITutorialViewEventHandler, TutorialEventHandlerIdAttribute>, ITutorialViewEventHandlerRegistry
{
    public TutorialViewEventHandlerRegistry() : base(nameof(TutorialViewEventHandlerRegistry), "eventHandlerId") { }

    public void AddEventHandler(ITutorialViewEventHandler handler) => Add(handler);

    public ITutorialViewEventHandler? GetEventHandlerById(string? id) => Get(id);
}

public interface ITutorialEventHandlerRegistry<T>
{
    void AddEventHandler(ITutorialEventHandler<T> handler);

    IReadOnlyList<ITutorialEventHandler<T>> GetRegisteredTutorialEventHandlers();
}

/// <summary>Handlers in the order they were added, each once.</summary>
public class TutorialEventHandlerRegistry<T> : ITutorialEventHandlerRegistry<T>
{
    private readonly List<ITutorialEventHandler<T>> handlers = new();

    public void AddEventHandler(ITutorialEventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // A repeated handler is skipped silently, unlike in the identifier registries, where it
        // throws. `Contains` uses the handler's own equality, which is by reference unless its
        // class overrides `Equals`.
        if (!handlers.Contains(handler))
        {
            handlers.Add(handler);
        }
    }

    /// <summary>
    /// Hands out the live list, not a copy: handlers added later show up in it, and adding one
    /// while a caller is in a foreach over it makes that loop throw.
    /// </summary>
    public IReadOnlyList<ITutorialEventHandler<T>> GetRegisteredTutorialEventHandlers() => handlers;
}

/// <summary>
/// Closing the generic over `TutorialDefinition` gives whole-tutorial handlers a list of their own,
/// separate from the step handlers below.
/// </summary>
public sealed class TutorialDefinitionEventHandlerRegistry : TutorialEventHandlerRegistry<TutorialDefinition>
{
}

public sealed class TutorialStepEventHandlerRegistry : TutorialEventHandlerRegistry<ITutorialStep>
{
}
