// The configuration API: For(consumer).WhenInjecting(type, name).Use / UseObject / UseInstancesOfTypes.
using System;
using System.Collections;
using System.Collections.Generic;

namespace KorvelModules.DI;

/// <summary>
/// Writes into the container's <see cref="ConfigurationQuery"/>. Changes apply to later
/// requests; products already built stay as they were.
/// </summary>
public sealed class DIConfiguration : IDIConfiguration
{
    private readonly ConfigurationQuery query;

    public DIConfiguration(ConfigurationQuery query) =>
        this.query = query ?? throw new ArgumentNullException(nameof(query));

    public _For For<T>() => For(typeof(T));

    public _For For(Type t) => new _For(query.GetOrCreateForType(t));

    public _For ForAll => new _For(query.Global);

    public void ResolveDependantSystemsWhenResolving<T>() => query.AddTypeNeedingDependantSystems(typeof(T));

    /// <summary>The configuration of one consuming type (or of all).</summary>
    public sealed class _For
    {
        private readonly TypeConfiguration configuration;

        internal _For(TypeConfiguration configuration) => this.configuration = configuration;

        /// <summary>
        /// Targets the inputs of type <paramref name="t"/> named <paramref name="argumentName"/>;
        /// without a name, every input of that type that has no configuration under its own name.
        /// </summary>
        public _WhenInjecting WhenInjecting(Type t, string? argumentName) =>
            new _WhenInjecting(configuration, new WantedInjection(t, argumentName));

        public _WhenInjecting<T> WhenInjecting<T>(string? argumentName = null) =>
            new _WhenInjecting<T>(configuration, new WantedInjection(typeof(T), argumentName));
    }

    /// <summary>What to inject for one target; each call replaces what the target had.</summary>
    public class _WhenInjecting
    {
        private readonly TypeConfiguration configuration;
        private readonly WantedInjection target;

        internal _WhenInjecting(TypeConfiguration configuration, WantedInjection target)
        {
            this.configuration = configuration;
            this.target = target;
        }

        /// <summary>Search the producers of <paramref name="typeToUse"/>; its product must hold an instance of the wanted type.</summary>
        public void Use(Type typeToUse) =>
            configuration.AddSpecificationForTarget(target, new TypeSpecification(typeToUse));

        public void Use<TUse>() => Use(typeof(TUse));

        /// <summary>Inject this object as it is (null allowed).</summary>
        public void UseObject(object? customObject) =>
            configuration.AddSpecificationForTarget(target, new InstanceSpecification(customObject));

        /// <summary>Inject a new list of the instances of these types, in this order.</summary>
        public void UseInstancesOfTypes(IEnumerable<Type> typesToInject)
        {
            ArgumentNullException.ThrowIfNull(typesToInject);
            if (!typeof(IEnumerable).IsAssignableFrom(target.Type) || target.Type.IsArray)
                throw new ArgumentException("Only IEnumerables can be configured using UseInstancesOfTypes");
            configuration.AddSpecificationForTarget(target, new TypeListSpecification(typesToInject));
        }
    }

    public sealed class _WhenInjecting<T> : _WhenInjecting
    {
        internal _WhenInjecting(TypeConfiguration configuration, WantedInjection target)
            : base(configuration, target)
        {
        }

        public void UseObject(T? customObject) => base.UseObject(customObject);
    }
}
