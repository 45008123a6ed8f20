/*
 * Supplies small modules from which boot tests assemble good and broken dependency graphs. A
 * builder states its needs as constructor parameters, names its record type through GetSystemType
 * and returns that record from Build; the record's public fields offer services under their
 * declared types. Boot creates a bootstrapper that finds no constants classes and adds the given
 * builder types to it. After a run, ReceivedBy digs out of the results the arguments that a
 * recording builder was given. Changing a constructor parameter or a field type here changes the
 * graph that tests rely on.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;

namespace Game.Tests.Shell;

/// <summary>Small modules for boot tests: services, their records and their builders.</summary>
public static class Builders
{
    public interface IAlpha { }
    public interface IBeta { }
    public interface IGamma { }
    /// <summary>
    /// No record here offers this with an object behind it; NullFieldSystem declares it but holds
    /// null.
    /// </summary>
    public interface IMissing { }
    public interface IShape { }
    public interface IUnused { }

    public sealed class Alpha : IAlpha { }
    public sealed class Beta : IBeta { }
    public sealed class Gamma : IGamma { }
    /// <summary>
    /// Square and Circle both implement IShape, so a test can tell by the object received which of
    /// the two was chosen.
    /// </summary>
    public sealed class Square : IShape { }
    public sealed class Circle : IShape { }
    /// <summary>
    /// Lets a builder ask for an abstract class instead of an interface, with ConcreteService as a
    /// type that can fill it.
    /// </summary>
    public abstract class AbstractService { }
    public sealed class ConcreteService : AbstractService { }
    public sealed class Token { }

    /// <summary>What a builder received, kept so a test can read it from the build results.</summary>
    public sealed class Received
    {
        /// <summary>
        /// Because of params, separate arguments become one array in the order given, and no
        /// arguments give an empty array. A lone string[] would be taken as the whole list rather
        /// than as one entry.
        /// </summary>
        public Received(params object?[] arguments) => Arguments = arguments;

        public object?[] Arguments { get; }
    }

    /// <summary>
    /// The field is declared as IAlpha, so the service is offered under the interface and not under
    /// Alpha. The same holds for the beta and gamma records.
    /// </summary>
    public sealed class AlphaSystem : ISystem { public IAlpha alpha = new Alpha(); }
    public sealed class BetaSystem : ISystem { public IBeta beta = new Beta(); }
    public sealed class GammaSystem : ISystem { public IGamma gamma = new Gamma(); }
    /// <summary>
    /// Has no fields, so building it offers no service; builders use it when only their constructor
    /// matters to a test.
    /// </summary>
    public sealed class EmptySystem : ISystem { }
    /// <summary>
    /// Starts with an empty argument list, which the recording builders replace through an object
    /// initializer.
    /// </summary>
    public sealed class ReceivedSystem : ISystem { public Received received = new Received(); }

    public sealed class AlphaBuilder : ISystemBuilder
    {
        public ISystem Build() => new AlphaSystem();
        public Type GetSystemType() => typeof(AlphaSystem);
    }

    /// <summary>
    /// Needs what AlphaBuilder offers, and GammaBuilder needs what this one offers, so the three
    /// can only be built in the order alpha, beta, gamma, however they are listed.
    /// </summary>
    public sealed class BetaBuilder : ISystemBuilder
    {
        public BetaBuilder(IAlpha alpha) { }
        public ISystem Build() => new BetaSystem();
        public Type GetSystemType() => typeof(BetaSystem);
    }

    public sealed class GammaBuilder : ISystemBuilder
    {
        public GammaBuilder(IBeta beta) { }
        public ISystem Build() => new GammaSystem();
        public Type GetSystemType() => typeof(GammaSystem);
    }

    /// <summary>Records its three same-typed arguments.</summary>
    public sealed class ThreeStringsBuilder : ISystemBuilder
    {
        private readonly string first, second, third;
        /// <summary>
        /// All three parameters are strings, so type alone cannot tell them apart; recording them
        /// in order shows whether a value landed in the wrong place.
        /// </summary>
        public ThreeStringsBuilder(string first, string second, string third) { this.first = first; this.second = second; this.third = third; }
        public ISystem Build() => new ReceivedSystem { received = new Received(first, second, third) };
        public Type GetSystemType() => typeof(ReceivedSystem);
    }

    /// <summary>
    /// Records the very object it was given, so a test can check its identity and not just its
    /// type.
    /// </summary>
    public sealed class ShapeBuilder : ISystemBuilder
    {
        private readonly IShape shape;
        public ShapeBuilder(IShape shape) => this.shape = shape;
        public ISystem Build() => new ReceivedSystem { received = new Received(shape) };
        public Type GetSystemType() => typeof(ReceivedSystem);
    }

    public sealed class AbstractServiceBuilder : ISystemBuilder
    {
        public AbstractServiceBuilder(AbstractService service) { }
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }

    /// <summary>
    /// Asks for a sealed concrete class. Token can come from TokenFieldSystem, whose field is
    /// declared with that same class.
    /// </summary>
    public sealed class TokenBuilder : ISystemBuilder
    {
        public TokenBuilder(Token token) { }
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }

    public sealed class ConstantsReaderBuilder : ISystemBuilder
    {
        private readonly IConstantsProvider constants;
        public ConstantsReaderBuilder(IConstantsProvider constants) => this.constants = constants;
        /// <summary>
        /// The constant is read during Build, not in the constructor, so the recorded value is the
        /// one the provider gives at that moment.
        /// </summary>
        public ISystem Build() => new ReceivedSystem { received = new Received(constants.GetConstantValue("ANDROID_MIN_SDK")) };
        public Type GetSystemType() => typeof(ReceivedSystem);
    }

    // A record field that holds no object still registers its declared type.
    public sealed class NullFieldSystem : ISystem { public IMissing? missing = null; }

    public sealed class NullFieldBuilder : ISystemBuilder
    {
        public ISystem Build() => new NullFieldSystem();
        public Type GetSystemType() => typeof(NullFieldSystem);
    }

    /// <summary>
    /// Its single need is IMissing, so whether it can be built depends on how a null or absent
    /// service is treated.
    /// </summary>
    public sealed class NeedsMissingBuilder : ISystemBuilder
    {
        public NeedsMissingBuilder(IMissing missing) { }
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }

    /// <summary>
    /// Mixes a need that AlphaBuilder can meet with one that may stay open, so a report can be
    /// checked for naming the right parameter.
    /// </summary>
    public sealed class AlsoNeedsMissingBuilder : ISystemBuilder
    {
        public AlsoNeedsMissingBuilder(IAlpha alpha, IMissing missing) { }
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }

    /// <summary>
    /// Two fields share one declared type but hold different objects, while build results are keyed
    /// by type and have room for one of them.
    /// </summary>
    public sealed class DuplicateFieldsSystem : ISystem { public IAlpha first = new Alpha(); public IAlpha second = new Alpha(); }

    public sealed class DuplicateFieldsBuilder : ISystemBuilder
    {
        public ISystem Build() => new DuplicateFieldsSystem();
        public Type GetSystemType() => typeof(DuplicateFieldsSystem);
    }

    public sealed class TokenFieldSystem : ISystem { public Token token = new Token(); }

    public sealed class TokenFieldBuilder : ISystemBuilder
    {
        public ISystem Build() => new TokenFieldSystem();
        public Type GetSystemType() => typeof(TokenFieldSystem);
    }

    /// <summary>
    /// Offers two public constructors, one without needs and one that needs IAlpha, so the
    /// constructor to use is ambiguous.
    /// </summary>
    public sealed class TwoConstructorsBuilder : ISystemBuilder
    {
        public TwoConstructorsBuilder() { }
        public TwoConstructorsBuilder(IAlpha alpha) { }
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }

    public sealed class NoPublicConstructorBuilder : ISystemBuilder
    {
        /// <summary>
        /// Being private, this replaces the public default constructor that the language would
        /// otherwise supply, leaving none to call from outside.
        /// </summary>
        private NoPublicConstructorBuilder() { }
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }

    public sealed class ThrowingConstructorBuilder : ISystemBuilder
    {
        /// <summary>
        /// Throws while the builder itself is being created, before Build can run. When called
        /// through reflection, such an exception usually arrives wrapped in a
        /// TargetInvocationException.
        /// </summary>
        public ThrowingConstructorBuilder() => throw new InvalidOperationException("the module could not start");
        public ISystem Build() => new EmptySystem();
        public Type GetSystemType() => typeof(EmptySystem);
    }

    public sealed class NullSystemBuilder : ISystemBuilder
    {
        /// <summary>
        /// Breaks the promise made by GetSystemType, which names EmptySystem. The ! only quiets the
        /// nullable check; the caller really gets null.
        /// </summary>
        public ISystem Build() => null!;
        public Type GetSystemType() => typeof(EmptySystem);
    }

    // For the failure report: A needs what only B offers; B needs what nothing offers.
    public interface IOfferedByB { }
    public interface INeededByB { }
    public sealed class OfferedByB : IOfferedByB { }
    /// <summary>
    /// The field stays null, but its declared type IUnused can still be registered; nothing else
    /// here asks for it.
    /// </summary>
    public sealed class ASystem : ISystem { public IUnused unused = null!; }
    public sealed class BSystem : ISystem { public IOfferedByB offered = new OfferedByB(); }

    public sealed class ABuilder : ISystemBuilder
    {
        public ABuilder(IOfferedByB offered) { }
        public ISystem Build() => new ASystem();
        public Type GetSystemType() => typeof(ASystem);
    }

    /// <summary>
    /// INeededByB has no record offering it, so this builder is the root of the failure, and
    /// ABuilder is stuck only as a consequence.
    /// </summary>
    public sealed class BBuilder : ISystemBuilder
    {
        public BBuilder(INeededByB needed) { }
        public ISystem Build() => new BSystem();
        public Type GetSystemType() => typeof(BSystem);
    }

    // A cycle: each needs what the other offers.
    public interface ICycleA { }
    public interface ICycleB { }
    /// <summary>
    /// Neither cycle record ever needs a real object, because neither builder's needs can be met
    /// first.
    /// </summary>
    public sealed class CycleASystem : ISystem { public ICycleA a = null!; }
    public sealed class CycleBSystem : ISystem { public ICycleB b = null!; }

    /// <summary>
    /// Waits for ICycleB, which CycleBBuilder offers only after it has received ICycleA from here,
    /// so no order of the two works.
    /// </summary>
    public sealed class CycleABuilder : ISystemBuilder
    {
        public CycleABuilder(ICycleB b) { }
        public ISystem Build() => new CycleASystem();
        public Type GetSystemType() => typeof(CycleASystem);
    }

    public sealed class CycleBBuilder : ISystemBuilder
    {
        public CycleBBuilder(ICycleA a) { }
        public ISystem Build() => new CycleBSystem();
        public Type GetSystemType() => typeof(CycleBSystem);
    }

    // Offers a Square under its class, which does not count as offering IShape.
    public sealed class SquareFieldSystem : ISystem { public Square square = new Square(); }

    /// <summary>
    /// Also needs IMissing, so it can stay unbuilt while its record type still tells what it would
    /// have offered.
    /// </summary>
    public sealed class SquareOffererBuilder : ISystemBuilder
    {
        public SquareOffererBuilder(IMissing missing) { }
        public ISystem Build() => new SquareFieldSystem();
        public Type GetSystemType() => typeof(SquareFieldSystem);
    }

    /// <summary>A type query that finds no constants classes, so a boot holds only what the test adds.</summary>
    public sealed class NoTypes : IRuntimeTypeQuery
    {
        public IEnumerable<Type> GetTypesWithAttribute(Type attributeType) => Array.Empty<Type>();
        public IEnumerable<Type> GetTypesAssignableTo(Type baseType) => Array.Empty<Type>();
    }

    /// <summary>A fresh boot over the given builders, with no constants classes.</summary>
    public static BootstrapperObjects Boot(params Type[] builders)
    {
        // The empty type query goes in at creation, so constants classes in the loaded assemblies
        // cannot add values to a test's graph.
        BootstrapperObjects boot = AutomaticBootstrapperFactory.Create(new NoTypes());
        boot.systemBuilderRepository.AddSystemBuilders(builders);
        return boot;
    }

    /// <summary>What the builder of <see cref="ReceivedSystem"/> received.</summary>
    public static object?[] ReceivedBy(IReadOnlyDictionary<Type, object?> results) =>
        ((Received)results[typeof(Received)]!).Arguments;
}
