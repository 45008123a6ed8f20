/*
 * Checks the schema attributes and the enum provider registry without a full schema run. Each
 * attribute test builds the attribute directly and reads back its values or the exact exception
 * text. The polymorphism and provider tests go through a scanner over a fixed list of types, so
 * results depend on that list and not on what else is loaded. The nested types at the bottom are
 * the inputs, found by reflection or by the scanner.
 */
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Foundation.Serialization.Schema;
using Game.Tests.Foundation.Reflection;
using Game.Tests.Foundation.Serialization.Fixtures;
using KorvelModules.ReflectionUtilities;
using SchemaPlatform = Game.Foundation.Serialization.Schema.Platform;

namespace Game.Tests.Foundation.Serialization;

public class SchemaAttributeTests
{
    [Fact]
    public void Development_states_and_platforms_need_at_least_one_value()
    {
        Assert.Equal("Amount of developmentStates can not be 0!",
            Assert.Throws<ArgumentException>(() => new DevelopmentStateAttribute()).Message);
        Assert.Equal("Amount of platforms can not be 0!",
            Assert.Throws<ArgumentException>(() => new PlatformAttribute()).Message);
        Assert.Equal(new[] { SchemaPlatform.android }, new PlatformAttribute(SchemaPlatform.android).Platforms);
    }

    [Fact]
    public void String_enums_come_from_an_array_or_a_static_method()
    {
        Assert.Equal(new[] { "a", "b", "c" }, new StringEnumAttribute(typeof(ChoiceSource), "Choices").Enums);
        Assert.Equal(new[] { "x" }, new StringEnumAttribute(new[] { "x" }).Enums);
        Assert.Equal("enums", Assert.Throws<ArgumentNullException>(() => new StringEnumAttribute(null!)).ParamName);
    }

    [Fact]
    public void Partial_struct_enums_list_non_empty_text_constants()
    {
        // Values declared on the type come before the inherited one. B is dropped because its text
        // is empty, NotText because it is an int, and NotConstant because a static readonly field
        // is not a constant.
        Assert.Equal(new[] { "a", "c", "base" }, new PartialStructEnumAttribute(typeof(Identifiers)).Values());
    }

    [Fact]
    public void Polymorphism_lists_the_tagged_subclasses()
    {
        // Cat is an Animal without a tag and Robot has a tag but is no Animal, so neither may show
        // up in the result. Puppy derives from Dog, which proves that indirect subclasses count.
        var scanner = FixedAssembly.Scanner(new FixedAssembly("com.korvel.schema.tests",
            typeof(Animal), typeof(Dog), typeof(Puppy), typeof(Cat), typeof(Robot)));

        Assert.Equal(new List<string> { "Dog", "Puppy" },
            new PolymorphismEnabledAttribute(typeof(Animal)).GetChildTypesAsStrings(scanner));
    }

    [Fact]
    public void Schema_enum_providers_register_by_identifier_and_the_later_one_wins()
    {
        var scanner = FixedAssembly.Scanner(new FixedAssembly("com.korvel.schema.tests",
            typeof(FirstColours), typeof(SecondColours), typeof(Sizes)));
        var providers = new SchemaEnumProviders(AssemblyFilter.All, scanner);

        providers.ResolveEnumProviders();

        // FirstColours and SecondColours both answer to "colours"; SecondColours is listed later
        // in the assembly above, so swapping the two there would change the winner.
        Assert.IsType<SecondColours>(providers.GetSchemaProvider("colours"));
        Assert.IsType<Sizes>(providers.GetSchemaProvider("sizes"));
        Assert.Null(providers.GetSchemaProvider("shapes"));
    }

    private static class ChoiceSource
    {
        /// <summary>
        /// Reached only through the name "Choices" given as a string, so renaming it breaks the
        /// test at run time, not at compile time. Being private, it also shows that non-public
        /// methods are found.
        /// </summary>
        private static List<string> Choices() => new() { "a", "b", "c" };
    }

    public class IdentifiersBase
    {
        public const string Base = "base";
    }

    public class Identifiers : IdentifiersBase
    {
        public const string A = "a";
        public const string B = "";
        public const string C = "c";
        public const int NotText = 4;
        public static readonly string NotConstant = "d";
    }

    public sealed class FirstColours : ICustomSchemaEnumValuesProvider
    {
        public string GetEnumIdentifier() => "colours";

        public List<string> GetValues() => new() { "red" };
    }

    public sealed class SecondColours : ICustomSchemaEnumValuesProvider
    {
        public string GetEnumIdentifier() => "colours";

        public List<string> GetValues() => new() { "blue" };
    }

    public sealed class Sizes : ICustomSchemaEnumValuesProvider
    {
        public string GetEnumIdentifier() => "sizes";

        public List<string> GetValues() => new() { "small" };
    }
}
