/*
 * Checks the serialization of whole records: which members are written, how type tags carry
 * subclasses, how unusable input fails and when callbacks run. Two entry points share one
 * repository: json goes between records and text, while partial goes between records and the
 * Hashtable and ArrayList trees that MiniJSON works on. Many tests encode a record, look at the
 * tree and decode it again. A tree taken straight from a record keeps ints as ints, whereas
 * ordinary numbers parsed from text are doubles, so expected values differ between the two.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Game.Tests.Foundation.Serialization.Fixtures;
using JsonCodec = Game.Foundation.Serialization.Json;

namespace Game.Tests.Foundation.Serialization;

public class JsonSerializerTests
{
    private readonly EncoderRepository repository = SerializerSetup.Repository();
    private readonly IJson json;
    private readonly IPartialSerialization partial;

    public JsonSerializerTests()
    {
        json = new JsonCodec(repository);
        partial = new PartialSerialization(repository);
    }

    /// <summary>
    /// Gives the tree as the encoders leave it, before any text is made.
    /// </summary>
    private Hashtable Table(object value) => (Hashtable)partial.ObjectToHashtable(value)!;

    private static Hashtable Parse(string text) => (Hashtable)MiniJSON.jsonDecode(text)!;

    [Fact]
    public void Null_members_are_left_out_except_numbers_lists_and_maps()
    {
        Hashtable table = Table(new Omissions());

        // Hashtable has no order, so the keys are sorted first. This key list is what proves
        // presence: the indexer returns null both for a missing key and for a key stored with
        // null, so the null checks below could not tell them apart.
        Assert.Equal(new[] { "a", "list", "map", "never" }, table.Keys.Cast<string>().OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(1, table["a"]);
        Assert.Null(table["list"]);
        Assert.Null(table["never"]);
    }

    [Fact]
    public void Set_members_are_all_written()
    {
        Hashtable table = Table(new Omissions
        {
            B = "b", Always = new List<int> { 1 }, Optional = 2, Record = new Inner { V = 3 }, Raw = new Hashtable(),
        });

        Assert.Equal("b", table["b"]);
        // A typed list becomes an ArrayList, and the nested record two lines down is itself a
        // Hashtable.
        Assert.Equal(new ArrayList { 1 }, table["always"]);
        Assert.Equal(2, table["optional"]);
        Assert.Equal(3, ((Hashtable)table["record"]!)["v"]);
        Assert.False(table.ContainsKey("NotSerialized"));
    }

    [Fact]
    public void A_subclass_in_a_base_member_travels_with_its_type_tag()
    {
        var zoo = new Zoo { Pet = new Dog { Name = "Rex", Barks = 3 } };

        string text = json.Encode(zoo, false, 0);
        var pet = (Hashtable)Parse(text)["pet"]!;
        // The tag is needed because the member is declared as Animal; without it the text would
        // read back as a plain Animal and lose Barks.
        Assert.Equal("dog", pet["_type_"]);

        var back = json.Decode<Zoo>(text);
        var dog = Assert.IsType<Dog>(back.Pet);
        Assert.Equal("Rex", dog.Name);
        Assert.Equal(3, dog.Barks);
    }

    /// <summary>
    /// When both keys are present, $type decides whatever their order, so dog under $type beats
    /// puppy under _type_. Without a tag the declared class, Animal, is created.
    /// </summary>
    [Theory]
    [InlineData("{\"pet\":{\"$type\":\"dog\",\"barks\":2}}", typeof(Dog))]
    [InlineData("{\"pet\":{\"_type_\":\"dog\",\"barks\":2}}", typeof(Dog))]
    [InlineData("{\"pet\":{\"$type\":\"dog\",\"_type_\":\"puppy\"}}", typeof(Dog))]
    [InlineData("{\"pet\":{\"_type_\":\"puppy\",\"$type\":\"dog\"}}", typeof(Dog))]
    [InlineData("{\"pet\":{\"_type_\":\"puppy\"}}", typeof(Puppy))]
    [InlineData("{\"pet\":{\"name\":\"plain\"}}", typeof(Animal))]
    public void Type_tags_choose_the_class_and_the_old_key_wins(string text, Type expected)
    {
        Animal? pet = json.Decode<Zoo>(text).Pet;

        Assert.NotNull(pet);
        Assert.Equal(expected, pet!.GetType());
    }

    [Theory]
    [InlineData("{\"pet\":{\"_type_\":\"unicorn\"}}")]
    [InlineData("{\"pet\":{\"_type_\":\"robot\"}}")] // tagged, but not an animal
    [InlineData("{\"pet\":{\"_type_\":\"ghost\"}}")] // an animal, but not in a scanned assembly
    [InlineData("{\"pet\":{\"$type\":\"Game.Tests.Foundation.Serialization.Fixtures.Dog, Game.Tests\"}}")]
    [InlineData("{\"pet\":{\"$type\":\"System.Collections.Hashtable\"}}")]
    [InlineData("{\"pet\":{\"_type_\":5}}")]
    [InlineData("{\"pet\":{\"_type_\":null}}")]
    public void A_type_tag_outside_the_scanned_family_reads_as_null(string text)
    {
        // A tag is matched against the names of the scanned classes that fit the member, not
        // against .NET type names, so a full type name selects nothing. The member becomes null
        // and no exception is raised, also when the tag is a number or null.
        Assert.Null(json.Decode<Zoo>(text).Pet);
    }

    [Fact]
    public void An_untagged_subclass_where_a_tagged_base_is_declared_writes_a_null_tag_and_reads_as_null()
    {
        var garage = new Garage { Vehicle = new Bike() };

        Hashtable table = Table(garage);
        var vehicle = (Hashtable)table["vehicle"]!;
        // The key must be tested apart from its value, because a missing key would also read as
        // null.
        Assert.True(vehicle.ContainsKey("_type_"));
        Assert.Null(vehicle["_type_"]);

        // The null tag matches no class, so the untagged Bike reads back as null, while the tagged
        // Car below survives the round trip.
        Assert.Null(json.Decode<Garage>(json.Encode(garage, false, 0)).Vehicle);
        Assert.IsType<Car>(json.Decode<Garage>(json.Encode(new Garage { Vehicle = new Car { Wheels = 4 } }, false, 0)).Vehicle);
    }

    [Fact]
    public void A_list_refuses_an_untagged_subclass_that_did_not_opt_out()
    {
        // Dog is tagged and Cat is not, and the one Cat makes the whole encoding fail. A single
        // member such as Garage.Vehicle writes a null tag instead; lists and, as below, maps are
        // stricter.
        var zoo = new Zoo { Pets = new List<Animal> { new Dog(), new Cat() } };

        var error = Assert.Throws<JsonException>(() => json.Encode(zoo, false, 0));
        Assert.StartsWith("Attempting to serialize a derived class without a JsonType attribute", error.Message);

        var maps = new Zoo { ByName = new Dictionary<string, Animal> { ["c"] = new Cat() } };
        Assert.Throws<JsonException>(() => json.Encode(maps, false, 0));
    }

    [Fact]
    public void Lists_and_maps_of_a_base_keep_tagged_and_opted_out_elements()
    {
        var zoo = new Zoo
        {
            Pets = new List<Animal> { new Dog { Barks = 1 }, new DwarfHamster { Name = "h" }, new Animal(), null! },
            ByName = new Dictionary<string, Animal> { ["rex"] = new Puppy(), ["none"] = null! },
        };

        var back = json.Decode<Zoo>(json.Encode(zoo, false, 0));

        // The DwarfHamster opted out of tagging, so it is written as its base and returns as an
        // Animal that still has its name. Null elements keep their place in the list.
        Assert.Equal(new[] { typeof(Dog), typeof(Animal), typeof(Animal) }, back.Pets!.Take(3).Select(p => p.GetType()));
        Assert.Null(back.Pets![3]);
        Assert.Equal("h", back.Pets[1].Name);
        Assert.IsType<Puppy>(back.ByName!["rex"]);
        Assert.Null(back.ByName["none"]);
    }

    [Fact]
    public void A_tagged_record_at_the_top_is_written_through_its_base()
    {
        string text = json.Encode(new Dog { Barks = 5 }, false, 0);

        // The tag is written although no member declares a base here, so a reader that knows only
        // Animal still gets a Dog.
        Assert.Equal("dog", Parse(text)["_type_"]);
        Assert.IsType<Dog>(json.Decode<Animal>(text));
        Assert.Equal(5, json.Decode<Dog>(text).Barks);
        // The table form of a record carries no tag at the top.
        Assert.False(Table(new Dog()).ContainsKey("_type_"));
    }

    [Fact]
    public void Values_round_trip_through_text()
    {
        // Several values sit where a wrong conversion would show: 4000000000 fits a uint but not
        // an int, 9007199254740993 is not exact as a double, and the string holds quotes that need
        // escaping.
        var values = new Values
        {
            I = -7, NI = 8, U = 4000000000, L = 9007199254740993, NL = -1, F = 0.25f, D = 0.1, ND = 2.5, S = "s \"q\"",
            Flag = true, NFlag = false, Shade = Shade.Blue, Strict = Strict.Two, Bits = Bits.A | Bits.B,
            When = new DateTime(2023, 7, 4, 15, 30, 0, DateTimeKind.Utc), Tint = new Engine.Mathematics.Color(1, 0.5f, 0, 1),
            Extra = new MiniJSONValue(new Hashtable { ["k"] = "v" }),
            Names = new List<string> { "a", "b" }, Grid = new List<List<int>> { new() { 1, 2 }, new() },
            Scores = new Dictionary<string, long> { ["x"] = 3 }, Inner = new Inner { V = 9 },
        };

        string text = json.Encode(values, true, 2);
        var back = json.Decode<Values>(text);

        Assert.Equal(values.I, back.I);
        Assert.Equal(values.NI, back.NI);
        Assert.Equal(values.U, back.U);
        Assert.Equal(values.L, back.L);
        Assert.Equal(values.NL, back.NL);
        Assert.Equal(values.F, back.F);
        Assert.Equal(values.D, back.D);
        Assert.Equal(values.ND, back.ND);
        Assert.Equal(values.S, back.S);
        Assert.Equal(values.Flag, back.Flag);
        Assert.Equal(values.NFlag, back.NFlag);
        Assert.Equal(values.Shade, back.Shade);
        Assert.Equal(values.Strict, back.Strict);
        Assert.Equal(values.Bits, back.Bits);
        Assert.Equal(values.When, back.When);
        // The equality check above ignores the kind, so a result in local time with the same ticks
        // would pass without this line.
        Assert.Equal(DateTimeKind.Utc, back.When.Kind);
        Assert.Equal("FF8000FF", Parse(text)["tint"]);
        // The raw member keeps the parsed tree as it is; its content is not turned into a record.
        Assert.Equal("v", ((Hashtable)back.Extra!.IncomingValue!)["k"]);
        Assert.Equal(values.Names, back.Names);
        // The empty inner list must survive as an empty list, hence the row counts 2 and 0.
        Assert.Equal(new[] { 2, 0 }, back.Grid!.Select(row => row.Count));
        Assert.Equal(3L, back.Scores!["x"]);
        Assert.Equal(9, back.Inner!.V);
        // The text was parsed again, so the enum's number is now a double rather than the int its
        // encoder returned.
        Assert.Equal(2.0, Parse(text)["shade"]);
    }

    [Fact]
    public void Keys_without_a_property_are_ignored_and_missing_keys_keep_constructor_values()
    {
        var omissions = json.Decode<Omissions>("{\"unknown\":1,\"b\":\"set\",\"_type_\":\"whatever\"}");

        // The tag key is not skipped like "unknown" is: a tag that names no known class makes the
        // whole result null.
        Assert.Null(omissions);
        var again = json.Decode<Omissions>("{\"unknown\":1,\"b\":\"set\"}");
        // A and NotSerialized have no key in the text, so they keep the values that construction
        // gave them.
        Assert.Equal(1, again.A);
        Assert.Equal("set", again.B);
        Assert.Equal("x", again.NotSerialized);
    }

    [Fact]
    public void Null_for_a_value_member_sets_it_to_zero()
    {
        // The double encoder throws when handed null directly, so the zero comes from the step
        // that sets members. Nullable members take the null itself.
        var values = json.Decode<Values>("{\"l\":null,\"d\":null,\"nd\":null,\"ni\":null}");

        Assert.Equal(0L, values.L);
        Assert.Equal(0.0, values.D);
        Assert.Null(values.ND);
        Assert.Null(values.NI);
    }

    [Fact]
    public void Callbacks_run_around_conversion()
    {
        var record = new Callbacks { V = 4 };
        string text = json.Encode(record, false, 0);
        var back = json.Decode<Callbacks>(text);

        // The counts belong to two objects: the pre-callback ran on the record that was written,
        // the post-callback on the new one that was read.
        Assert.Equal(1, record.PreCalls);
        Assert.Equal(1, back.PostCalls);
        // The post-callback must run after the members are set, or it would have seen 0 instead of
        // 4.
        Assert.Equal(4, back.VAtPost);
    }

    [Fact]
    public void Apply_sets_an_existing_record_and_a_null_tree_leaves_it()
    {
        var record = new Callbacks { V = 1 };

        // A null tree returns null, not the record, and runs no callback.
        Assert.Null(partial.ApplyHashtableToObject(record, null));
        Assert.Equal(1, record.V);
        Assert.Equal(0, record.PostCalls);

        // The given object is changed in place and returned, with the double 6.0 converted to the
        // int member's type.
        Assert.Same(record, partial.ApplyHashtableToObject(record, new Hashtable { ["v"] = 6.0 }));
        Assert.Equal(6, record.V);
        Assert.Equal(1, record.PostCalls);
    }

    [Fact]
    public void Own_properties_of_any_visibility_and_inherited_non_private_ones_are_serialized()
    {
        Hashtable own = Table(new HiddenMembers());
        Hashtable child = Table(new HiddenMembersChild());

        Assert.Equal(3, own["own"]);
        Assert.Equal(4, own["prot"]);
        // A private property belongs to its declaring class alone, so the subclass's table lacks
        // it, while the protected one is inherited.
        Assert.False(child.ContainsKey("own"));
        Assert.Equal(4, child["prot"]);
        Assert.Equal(5, child["child"]);
        Assert.Equal(7, json.Decode<HiddenMembers>("{\"own\":7}").OwnValue);
    }

    [Fact]
    public void A_private_parameterless_constructor_is_used()
    {
        // Construction needs a parameterless constructor of any visibility; a class that has none
        // fails, as the next test shows.
        Assert.Equal(2, json.Decode<PrivateConstructor>("{\"v\":2}").V);
    }

    [Fact]
    public void Conversion_errors_are_clear()
    {
        Assert.Throws<JsonException>(() => json.Decode<NoDefaultConstructor>("{\"x\":1}"));
        // Each record, list or map needs its own kind of tree: an array cannot fill a record, nor
        // an object a list.
        Assert.Throws<JsonException>(() => json.Decode<Inner>("[1]"));
        Assert.Throws<JsonException>(() => json.Decode<Values>("{\"names\":{}}"));
        // A member of an unsupported type is not skipped; it fails the whole record, both when
        // writing and when reading.
        Assert.Throws<JsonException>(() => json.Encode(new WithShort(), false, 0));
        Assert.Throws<JsonException>(() => json.Decode<WithShort>("{\"s\":1}"));
        // At the top level an unsupported value gives a fixed message, the same through the table
        // form and the text form.
        Assert.Equal("No encoder found!", Assert.Throws<JsonException>(() => partial.ObjectToHashtable((byte)1)).Message);
        Assert.Equal("No encoder found!", Assert.Throws<JsonException>(() => json.Encode('c', false, 0)).Message);
        Assert.Throws<JsonException>(() => JsonSerializer.HashtableToObject<Inner>(new ArrayList()));
    }

    [Fact]
    public void Lists_convert_between_typed_and_raw_forms()
    {
        // The raw list holds one table per record, which is why the element type must be named
        // again on the way back.
        ArrayList raw = partial.GenericListToArrayList(new List<Inner> { new() { V = 1 }, new() { V = 2 } })!;
        List<Inner> back = partial.ArrayListToGenericList<Inner>(raw)!;

        Assert.Equal(new[] { 1, 2 }, back.Select(i => i.V));
        Assert.Null(partial.ArrayListToGenericList<Inner>(null));
    }

    [Fact]
    public void Raw_values_decode_on_demand()
    {
        // The value holds the parsed tree and converts it only when asked. An array gives one
        // record per element, a lone object gives a sequence of one, and other content, such as
        // text, gives null.
        var list = new MiniJSONValue(MiniJSON.jsonDecode("[{\"v\":1},{\"v\":2}]"));
        var single = new MiniJSONValue(MiniJSON.jsonDecode("{\"v\":3}"));

        Assert.Equal(new[] { 1, 2 }, list.GetValuesAsIEnumerable<Inner>()!.Select(i => i.V));
        Assert.Equal(3, Assert.Single(single.GetValuesAsIEnumerable<Inner>()!).V);
        Assert.Null(new MiniJSONValue("text").GetValuesAsIEnumerable<Inner>());

        // Only an ArrayList or a Hashtable can be written from a raw value; an empty holder and
        // one with any other content fail with different messages.
        Assert.Equal("MiniJsonValue data cannot be null",
            Assert.Throws<JsonException>(() => json.Encode(new Values { Extra = new MiniJSONValue() }, false, 0)).Message);
        Assert.Equal("MiniJsonValue expects data to be either ArrayList or Hashtable",
            Assert.Throws<JsonException>(() => json.Encode(new Values { Extra = new MiniJSONValue(1.0) }, false, 0)).Message);
    }

    [Fact]
    public void The_facade_serves_plain_records()
    {
        // The static facade is used without the repository built for this class, so it needs no
        // setup by the caller.
        string text = JsonSerializer.Encode(new Inner { V = 12 });

        Assert.Equal("{\"v\":12}", text);
        Assert.Equal(12, JsonSerializer.Decode<Inner>(text).V);
        // Null and the text "null" stand for each other in both directions.
        Assert.Null(JsonSerializer.Decode<Inner>("null"));
        Assert.Equal("null", JsonSerializer.Encode(null));
        Assert.Equal(12, JsonSerializer.ObjectToHashtable(new Inner { V = 12 })!["v"]);
        Assert.Equal(5.0, JsonSerializer.SerializeProperty(5.0));
    }

    [Fact]
    public void Property_metadata_is_computed_once_per_type()
    {
        // The cache is a private field fetched by its name, so renaming it breaks this test at run
        // time, not at compile time.
        var cache = repository.GetType().GetField("typeInfoCache",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(repository) as TypeInfoCache;

        // Being the same object shows that the second call returned the stored result instead of
        // building a new one.
        Assert.Same(cache!.GetPropertyMetadatas(typeof(Values)), cache.GetPropertyMetadatas(typeof(Values)));
        // Lookup is by JSON key, not property name, and an unknown key gives null. The pet member
        // counts as polymorphic because its declared class has tagged subclasses; the inner member
        // does not.
        Assert.True(cache.GetPropertyMetadata(typeof(Zoo), "pet")!.isPolymorphic);
        Assert.False(cache.GetPropertyMetadata(typeof(Values), "inner")!.isPolymorphic);
        Assert.Null(cache.GetPropertyMetadata(typeof(Zoo), "nope"));
    }
}
