using System;

namespace Game.UI.Templates;

public abstract partial class InstantiatorBase
{
    /// <summary>Marks a property that an instantiator writes from its override text and references.
    /// Without a value in the text it is set to <see cref="DefaultValue"/> (the type's empty value when none).</summary>
    [AttributeUsage(AttributeTargets.Property, Inherited = true)]
    public class SerializeProperty : Attribute
    {
        public SerializeProperty()
        {
        }

        public SerializeProperty(object? defaultValue) => DefaultValue = defaultValue;

        public object? DefaultValue { get; set; }
    }

    /// <summary>A text property whose override value is localized (as English source text) when applied.</summary>
    [AttributeUsage(AttributeTargets.Property, Inherited = true)]
    public sealed class SerializeLocalizableProperty : SerializeProperty
    {
        public SerializeLocalizableProperty()
        {
        }

        public SerializeLocalizableProperty(object? defaultValue) : base(defaultValue)
        {
        }
    }

    /// <summary>Reserved for properties an instantiator shows but does not write.</summary>
    [AttributeUsage(AttributeTargets.Property, Inherited = true)]
    public sealed class ReadOnlyProperty : SerializeProperty
    {
    }

    /// <summary>One marked property of one component of a copy.</summary>
    public sealed class ComponentPropertyInfo
    {
        public readonly System.Reflection.PropertyInfo propertyInfo;
        public readonly Engine.Scene.Component component;
        public readonly SerializeProperty attribute;

        public ComponentPropertyInfo(System.Reflection.PropertyInfo propertyInfo, Engine.Scene.Component component, SerializeProperty attribute)
        {
            this.propertyInfo = propertyInfo;
            this.component = component;
            this.attribute = attribute;
        }
    }
}
