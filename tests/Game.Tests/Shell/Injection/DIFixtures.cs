using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using KorvelModules.Bootstrapping;
using KorvelModules.DI;

namespace Game.Tests.Shell.Injection;

/// <summary>A small car of parts, one of each producer kind, and a few misfits.</summary>
public static class DIFixtures
{
    public interface IMotor { }
    public interface IWheel { }
    public interface IHorn { }
    public interface IDashboard { }
    public interface ILight { }
    public interface INothing { }

    public sealed class Motor : IMotor { }
    public sealed class Diesel : IMotor { }
    public sealed class Wheel : IWheel { }
    public sealed class FrontLight : ILight { }
    public sealed class RearLight : ILight { }

    /// <summary>A plain class with one input.</summary>
    public sealed class Car
    {
        public Car(IMotor motor) => Motor = motor;

        public IMotor Motor { get; }
    }

    /// <summary>A plain class whose two inputs share a type, told apart by name.</summary>
    public sealed class Garage
    {
        public Garage(IMotor main, IMotor spare)
        {
            Main = main;
            Spare = spare;
        }

        public IMotor Main { get; }
        public IMotor Spare { get; }
    }

    public sealed class LightBar
    {
        public LightBar(IEnumerable<ILight> lights) => Lights = lights;

        public IEnumerable<ILight> Lights { get; }
    }

    public sealed class WheelSystem : ISystem
    {
        public IWheel wheel = new Wheel();
    }

    /// <summary>An automatic builder; its system type is found by name.</summary>
    public sealed class WheelSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new WheelSystem();
        public Type GetSystemType() => typeof(WheelSystem);
    }

    public sealed class Horn : IHorn
    {
        public Horn(IWheel wheel) => Wheel = wheel;

        public IWheel Wheel { get; }
    }

    public sealed class HornSystem
    {
        public IHorn horn;

        public HornSystem(IHorn horn) => this.horn = horn;
    }

    /// <summary>A static builder: no constructor inputs, a static build method.</summary>
    public static class HornSystemBuilder
    {
        public static HornSystem Build(IWheel wheel) => new HornSystem(new Horn(wheel));
    }

    public sealed class Dashboard : IDashboard
    {
        public Dashboard(IHorn horn) => Horn = horn;

        public IHorn Horn { get; }
    }

    /// <summary>A composer: its public property is its output.</summary>
    public sealed class DashboardComposer : ISystemComposer
    {
        public DashboardComposer(IHorn horn) => Dashboard = new Dashboard(horn);

        public IDashboard Dashboard { get; }
    }

    /// <summary>An automatic builder whose name does not lead to its system type and whose constructor refuses nulls.</summary>
    public sealed class TrunkMaker : ISystemBuilder
    {
        public TrunkMaker(IWheel wheel) => ArgumentNullException.ThrowIfNull(wheel);

        public ISystem Build() => new TrunkSystem();
        public Type GetSystemType() => typeof(TrunkSystem);
    }

    public sealed class TrunkSystem : ISystem
    {
        public Trunk trunk = new Trunk();
    }

    public sealed class Trunk { }

    /// <summary>A builder whose record leaves its field empty.</summary>
    public sealed class EmptyHornSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new EmptyHornSystem();
        public Type GetSystemType() => typeof(EmptyHornSystem);
    }

    public sealed class EmptyHornSystem : ISystem
    {
        public IHorn? horn = null;
    }

    /// <summary>Needs a horn; used where the horn comes back empty.</summary>
    public sealed class Steering
    {
        public Steering(IHorn horn) => Horn = horn;

        public IHorn Horn { get; }
    }

    /// <summary>Needs something nobody makes.</summary>
    public sealed class Radio
    {
        public Radio(INothing nothing) => Nothing = nothing;

        public INothing Nothing { get; }
    }

    public sealed class BrokenPart
    {
        public BrokenPart() => throw new InvalidOperationException("bent on arrival");
    }

    /// <summary>Two builders of records sharing an interface.</summary>
    public sealed class FrontLightSystem : ISystem { public FrontLight light = new FrontLight(); }
    public sealed class RearLightSystem : ISystem { public RearLight light = new RearLight(); }

    public sealed class FrontLightSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new FrontLightSystem();
        public Type GetSystemType() => typeof(FrontLightSystem);
    }

    public sealed class RearLightSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new RearLightSystem();
        public Type GetSystemType() => typeof(RearLightSystem);
    }

    /// <summary>Builds once a wheel exists, if someone asks: the dependant of <see cref="IWheel"/>.</summary>
    public sealed class SpareWheelSystemBuilder : ISystemBuilder
    {
        public SpareWheelSystemBuilder(IWheel wheel) { }

        public ISystem Build() => new SpareWheelSystem();

        public Type GetSystemType() => typeof(SpareWheelSystem);
    }

    public sealed class SpareWheelSystem : ISystem
    {
        public Trunk spare = new Trunk();
    }

    public sealed class CycleA
    {
        public CycleA(CycleB b) { }
    }

    public sealed class CycleB
    {
        public CycleB(CycleA a) { }
    }

    /// <summary>A link of a chain as deep as its type argument is nested.</summary>
    public sealed class Link<T>
    {
        public Link(T inner) => Inner = inner;

        public T Inner { get; }
    }

    public sealed class ChainEnd { }

    public interface IBox<T> { }

    public sealed class Box<T> : IBox<T>
    {
        public Box() { }
    }

    public class Vehicle { }
    public sealed class Truck : Vehicle { }
    public sealed class TruckSystem : ISystem { public Truck truck = new Truck(); }

    public sealed class TruckSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new TruckSystem();
        public Type GetSystemType() => typeof(TruckSystem);
    }

    /// <summary>Outputs exactly an <see cref="Motor"/>; beside the scanned class itself.</summary>
    public sealed class MotorSystem : ISystem { public Motor motor = new Motor(); }

    public sealed class MotorSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new MotorSystem();
        public Type GetSystemType() => typeof(MotorSystem);
    }

    [CompilerGenerated]
    public sealed class LooksGenerated { }

    public abstract class AbstractPart { }
    public enum Colour { Red }
    public delegate void Honk();
    public struct Bolt { }

    /// <summary>Ends like a static builder but takes constructor inputs: a plain class.</summary>
    public sealed class SeatSystemBuilder
    {
        public SeatSystemBuilder(IMotor motor) { }

        public static int Count() => 1;
    }

    /// <summary>A static builder with two build methods: its facts cannot be gathered.</summary>
    public static class MirrorSystemBuilder
    {
        public static HornSystem Build(IWheel wheel) => new HornSystem(new Horn(wheel));
        public static HornSystem Build(IWheel wheel, IMotor motor) => new HornSystem(new Horn(wheel));
    }

    public sealed class NoPublicConstructorBuilder : ISystemBuilder
    {
        private NoPublicConstructorBuilder() { }

        public ISystem Build() => new WheelSystem();
        public Type GetSystemType() => typeof(WheelSystem);
    }

    /// <summary>A static method for the method invoker.</summary>
    public static class Mechanic
    {
        public static string Inspect(IWheel wheel, IHorn horn) => wheel.GetType().Name + "+" + horn.GetType().Name;
    }

    public static DIContainer Container(params Type[] types) => new DIContainer(types, null);
}
