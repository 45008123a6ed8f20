/*
 * Supplies the record types, enums and encoder repository that the serialization tests share. Most
 * types are small variations on one trait: tagged or untagged subclasses, omission options, enum
 * shapes, constructors, member visibility. SerializerSetup lists some of them in a fixed assembly,
 * and type tags are taken from that list, so a type's absence there can be as deliberate as its
 * attributes. JSON keys and member names are repeated as text in tests, so renaming either affects
 * them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.Foundation.Serialization;
using Game.Tests.Foundation.Reflection;

namespace Game.Tests.Foundation.Serialization.Fixtures;

/// <summary>
/// Root of the family, itself without a type tag. Dog and Puppy below carry one, Cat and the
/// hamsters do not.
/// </summary>
public class Animal
{
    [JsonSerializable("name")] public string? Name { get; set; }
}

[JsonType("dog")]
public class Dog : Animal
{
    [JsonSerializable("barks")] public int Barks { get; set; }
}

/// <summary>
/// Two levels below Animal, for code that must look past direct subclasses.
/// </summary>
[JsonType("puppy")]
public class Puppy : Dog
{
}

public class Cat : Animal
{
}

[JsonOmitValidatingPolymorphism]
public class Hamster : Animal
{
}

/// <summary>
/// Not in the list that SerializerSetup scans, unlike its parent Hamster.
/// </summary>
public class DwarfHamster : Hamster
{
}

/// <summary>Tagged like a member of the family, but in no scanned assembly.</summary>
[JsonType("ghost")]
public class Ghost : Animal
{
}

/// <summary>
/// Tagged and scanned but unrelated to Animal, so its tag names a real type that does not fit an
/// Animal member.
/// </summary>
[JsonType("robot")]
public class Robot
{
}

public class Zoo
{
    [JsonSerializable("pet")] public Animal? Pet { get; set; }
    [JsonSerializable("pets")] public List<Animal>? Pets { get; set; }
    [JsonSerializable("byName")] public Dictionary<string, Animal>? ByName { get; set; }
}

/// <summary>
/// Unlike Animal, this base class has a tag of its own, while its subclass Bike has none.
/// </summary>
[JsonType("vehicle")]
public class Vehicle
{
}

[JsonType("car")]
public class Car : Vehicle
{
    [JsonSerializable("wheels")] public int Wheels { get; set; }
}

public class Bike : Vehicle
{
}

public class Garage
{
    [JsonSerializable("vehicle")] public Vehicle? Vehicle { get; set; }
}

public class Inner
{
    [JsonSerializable("v")] public int V { get; set; }
}

/// <summary>
/// A new instance has only A and NotSerialized set. The null members cover text, list, map,
/// nullable number, record and Hashtable, with Never and Always overriding the default omission
/// choice.
/// </summary>
public class Omissions
{
    [JsonSerializable("a")] public int A { get; set; } = 1;
    [JsonSerializable("b")] public string? B { get; set; }
    [JsonSerializable("never", NullOmissionOption.NeverOmitNull)] public string? Never { get; set; }
    [JsonSerializable("list")] public List<int>? List { get; set; }
    [JsonSerializable("map")] public Dictionary<string, int>? Map { get; set; }
    [JsonSerializable("always", NullOmissionOption.AlwaysOmitNull)] public List<int>? Always { get; set; }
    [JsonSerializable("optional")] public int? Optional { get; set; }
    [JsonSerializable("record")] public Inner? Record { get; set; }
    [JsonSerializable("raw")] public Hashtable? Raw { get; set; }
    /// <summary>
    /// Has no attribute but does have a value, so it would be noticed if it were written.
    /// </summary>
    public string? NotSerialized { get; set; } = "x";
}

public enum Shade
{
    Red = 0,
    Green = 1,
    Blue = 2,
    /// <summary>
    /// Shade has a member called Unknown and Strict has none, which gives tests an enum of each
    /// kind.
    /// </summary>
    Unknown = 3,
}

public enum Strict
{
    None = 0,
    One = 1,
    Two = 2,
}

/// <summary>
/// A and B combine to 3, a value without a name, and zero has no name either.
/// </summary>
[Flags]
public enum Bits
{
    A = 1,
    B = 2,
}

/// <summary>
/// One member for each supported kind of value, with nullable twins for several.
/// SerializerFaultTests looks for texts such as "Values.F" in errors, so the class and property
/// names matter as well as the keys.
/// </summary>
public class Values
{
    [JsonSerializable("i")] public int I { get; set; }
    [JsonSerializable("ni")] public int? NI { get; set; }
    [JsonSerializable("u")] public uint U { get; set; }
    [JsonSerializable("l")] public long L { get; set; }
    [JsonSerializable("nl")] public long? NL { get; set; }
    [JsonSerializable("f")] public float F { get; set; }
    [JsonSerializable("d")] public double D { get; set; }
    [JsonSerializable("nd")] public double? ND { get; set; }
    [JsonSerializable("s")] public string? S { get; set; }
    [JsonSerializable("flag")] public bool Flag { get; set; }
    [JsonSerializable("nflag")] public bool? NFlag { get; set; }
    [JsonSerializable("shade")] public Shade Shade { get; set; }
    [JsonSerializable("strict")] public Strict Strict { get; set; }
    [JsonSerializable("bits")] public Bits Bits { get; set; }
    [JsonSerializable("when")] public DateTime When { get; set; }
    [JsonSerializable("tint")] public Color Tint { get; set; }
    [JsonSerializable("extra")] public MiniJSONValue? Extra { get; set; }
    [JsonSerializable("names")] public List<string>? Names { get; set; }
    [JsonSerializable("grid")] public List<List<int>>? Grid { get; set; }
    [JsonSerializable("scores")] public Dictionary<string, long>? Scores { get; set; }
    [JsonSerializable("inner")] public Inner? Inner { get; set; }
}

public class Callbacks : IJsonSerializationCallback
{
    [JsonSerializable("v")] public int V { get; set; }
    public int PreCalls { get; private set; }
    public int PostCalls { get; private set; }
    public int VAtPost { get; private set; }

    public void PreSerialize() => PreCalls++;

    public void PostDeserialize()
    {
        PostCalls++;
        // Copies V at the moment of the call. If the callback ran before the members were filled,
        // this would hold 0 while V ends up with the decoded value.
        VAtPost = V;
    }
}

public class NoDefaultConstructor
{
    /// <summary>
    /// Declaring this constructor removes the implicit parameterless one, so an instance cannot be
    /// made without a value for x.
    /// </summary>
    public NoDefaultConstructor(int x)
    {
        X = x;
    }

    [JsonSerializable("x")] public int X { get; set; }
}

public class PrivateConstructor
{
    /// <summary>
    /// A parameterless constructor exists but only non-public reflection can reach it.
    /// </summary>
    private PrivateConstructor()
    {
    }

    [JsonSerializable("v")] public int V { get; set; }
}

/// <summary>
/// Holds a short, a number type that Values does not include.
/// </summary>
public class WithShort
{
    [JsonSerializable("s")] public short S { get; set; }
}

public class HiddenMembers
{
    /// <summary>
    /// The initial 3 shows whether decoding replaced it; OwnValue lets tests read it from outside.
    /// </summary>
    [JsonSerializable("own")] private int Own { get; set; } = 3;
    [JsonSerializable("prot")] protected int Protected { get; set; } = 4;

    public int OwnValue => Own;
}

/// <summary>
/// Reflection on this type does not return the private Own of its base, so finding it takes a walk
/// up the base types. The protected member is returned.
/// </summary>
public class HiddenMembersChild : HiddenMembers
{
    [JsonSerializable("child")] public int Child { get; set; } = 5;
}

/// <summary>An encoder repository whose type tags come from a package test assembly of these fixtures.</summary>
public static class SerializerSetup
{
    /// <summary>
    /// Builds a new cache and repository on each call, so tests share no cached type data. Ghost
    /// and DwarfHamster are left out of the list; adding Ghost would make its tag known and defeat
    /// its purpose.
    /// </summary>
    public static EncoderRepository Repository() =>
        new(new TypeInfoCache(FixedAssembly.Scanner(new FixedAssembly("com.korvel.serialization.tests",
            typeof(Animal), typeof(Dog), typeof(Puppy), typeof(Cat), typeof(Hamster), typeof(Robot),
            typeof(Vehicle), typeof(Car), typeof(Bike), typeof(Zoo)))));
}
