// Nested templates: an instantiator stands in a view or scene object in place of a small template
// (a button, a dialog frame, a map dot), copies it as its own child when it is created and writes
// the copy's marked properties from an override text and a list of named references.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.Localization;

namespace Game.UI.Templates;

/// <summary>
/// The base of the instantiators. When its object is created it makes its copy (<see cref="CreateInstance"/>):
/// the template's copy, named "template name_instance", becomes its child at the origin with scale
/// one, takes its layer, and has every marked property of the components of its root written
/// (<see cref="ApplyParameters"/>). The override text <see cref="jsonString"/> is one JSON object whose
/// keys are the marked properties' names; objects come from <see cref="references"/>, found by the
/// property's name in the parallel list <see cref="referenceNames"/>. Every marked property is written
/// at every apply: one the text leaves out takes its marker's default. Values that cannot be used
/// (a bad number, an unknown enumeration name, a missing reference) are logged and skipped, and the
/// other properties are still applied. An instantiator inside embedded templates creates nothing.
/// </summary>
public abstract partial class InstantiatorBase : Component
{
    public const string InstanceSuffix = "_instance";
    private const string LogCategory = "Instantiator";

    [SerializeField] private SceneObject? instance;
    private InstantiatorTraits? instanceTraits;

    /// <summary>The objects the marked properties take, by the names at the same index of <see cref="referenceNames"/>.</summary>
    public List<EngineObject?> references = new();

    public List<string> referenceNames = new();

    /// <summary>The override text: one JSON object, keys are the marked properties' names.</summary>
    public string jsonString = "";

    /// <summary>Kept with the template for its tools; not read when the game runs.</summary>
    public List<string> doNotLocalizeProperties = new();

    public InstantiatorTraits? InstanceTraits => instanceTraits;

    /// <summary>The template to copy; none makes no copy.</summary>
    protected abstract SceneObject? GetTemplate();

    /// <summary>When the object is created it makes its copy, unless it has one.</summary>
    protected override void Awake()
    {
        if (instance is null || !instance.IsAlive) CreateInstance();
    }

    protected override void OnDestroy() => DestroyInstance();

    /// <summary>The copy, or none.</summary>
    public SceneObject? GetInstance() => instance is not null && instance.IsAlive ? instance : null;

    /// <summary>The component <typeparamref name="T"/> on the copy's root, or none.</summary>
    public T? GetInstance<T>() where T : class => GetInstance()?.GetComponent<T>();

    /// <summary>Replaces the copy with a new one of the template and applies the override text.</summary>
    public virtual void CreateInstance()
    {
        if (EmbeddedTemplates.IsInsideEmbeddedTemplates(Transform)) return;
        DestroyInstance();
        var template = GetTemplate();
        if (template is null || !template.IsAlive) return;
        var copy = SceneObject.Instantiate(template, Transform);
        copy.Name = template.Name + InstanceSuffix;
        instance = copy;
        instanceTraits = copy.GetComponent<InstantiatorTraits>();
        if (instanceTraits != null) instanceTraits.Instantiator = this;
        copy.SetLayerRecursively(SceneObject.Layer);
        var t = copy.Transform;
        t.LocalScale = Vector3.one;
        t.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        ApplyParameters(false);
    }

    /// <summary>Destroys the copy (at the end of the frame) and forgets it.</summary>
    public virtual void DestroyInstance()
    {
        if (instance is not null && instance.IsAlive) SceneObject.Destroy(instance);
        instance = null;
        instanceTraits = null;
    }

    /// <summary>Applies <see cref="jsonString"/>; text that is not a JSON object counts as no values.</summary>
    public void ApplyParameters(bool useCachedPropertyInfos)
    {
        Hashtable? table = null;
        if (!string.IsNullOrWhiteSpace(jsonString))
        {
            if (MiniJSON.TryDecode(jsonString, out var decoded, out int errorIndex)) table = decoded as Hashtable;
            else Warn("the override text of " + Describe() + " is not valid JSON (at character " + errorIndex + "); every property takes its default");
        }
        ApplyParametersAsHashtable(table, useCachedPropertyInfos);
    }

    /// <summary>Writes every marked property of the copy's root from <paramref name="parameters"/> and the references.</summary>
    public void ApplyParametersAsHashtable(Hashtable? parameters, bool useCachedPropertyInfos)
    {
        var copy = GetInstance();
        if (copy == null) return;
        var properties = useCachedPropertyInfos ? GetCachedSerializedProperties(copy) : GetSerializedProperties(copy);
        foreach (var info in properties)
        {
            try
            {
                Apply(info, parameters);
            }
            catch (Exception e) when (e is ArgumentException or InvalidCastException or FormatException or OverflowException or InvalidOperationException or JsonException)
            {
                Warn("the property " + info.propertyInfo.Name + " of " + info.component.GetType().Name + " in " + Describe() + " was not set: " + e.Message);
            }
        }
    }

    private void Apply(ComponentPropertyInfo info, Hashtable? parameters)
    {
        var property = info.propertyInfo;
        var type = property.PropertyType;
        string name = property.Name;
        object? value = parameters?[name];

        if (type == typeof(MethodReference))
        {
            string? message = value as string ?? info.attribute.DefaultValue as string;
            property.SetValue(info.component, new MethodReference(GetReference(name) as SceneObject, message));
            return;
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            property.SetValue(info.component, ResolveObject(type, GetReference(name)));
            return;
        }
        if (value != null)
        {
            if (type == typeof(string) && info.attribute is SerializeLocalizableProperty)
            {
                property.SetValue(info.component, Localize(ValueText(value)));
                return;
            }
            string text = ValueText(value);
            if (IsPropertyADecimalNumber(property)) text = SanitizeDecimalNumber(text);
            if (SetPropertyFromString(info.component, property, text)) return;
            if (value is not Hashtable record)
                throw new InvalidCastException("a " + type.Name + " is given as a JSON object, not as " + text);
            property.SetValue(info.component, JsonSerializer.HashtableToObject(type, record));
            return;
        }
        property.SetValue(info.component, info.attribute.DefaultValue ?? (type.IsValueType ? Activator.CreateInstance(type) : null));
    }

    private static object? ResolveObject(Type type, EngineObject? reference)
    {
        if (typeof(InstantiatorTraits).IsAssignableFrom(type))
        {
            if (reference is not Instantiator other) return null;
            if (other.GetInstance() == null) other.CreateInstance();
            return other.InstanceTraits;
        }
        return reference is not null && type.IsInstanceOfType(reference) ? reference : null;
    }

    /// <summary>The object for a property name, or none: a name not in the list, or one whose index lies
    /// beyond the references (logged), gives none.</summary>
    public EngineObject? GetReference(string name)
    {
        int index = referenceNames.IndexOf(name);
        if (index < 0) return null;
        if (index >= references.Count)
        {
            Warn("the reference \"" + name + "\" of " + Describe() + " is listed at " + index + " but only " + references.Count + " references exist");
            return null;
        }
        var r = references[index];
        return r is not null && r.IsAlive ? r : null;
    }

    private static string ValueText(object value) => value switch
    {
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Localize(string text) => L.HasRuntime ? L.Get(text, "") : text;

    private string Describe() => "the instantiator " + (IsAlive ? SceneObject.Name : "(destroyed)");

    private static void Warn(string message) => EngineLog.Warning(LogCategory + ": " + message + ".");
}
