/*
 * Fixes the rules that turn an event class into columns and a schema hash. Parameters are sorted
 * by member name without regard to case, each takes the next free column of its value type, and
 * the resulting text is hashed with MD5. Most tests call GenerateEventDefinition on a class
 * directly, while others look classes up in the shared Definitions, which carry stored hashes.
 * Since columns follow from the sort, renaming or adding a member can move other members to new
 * columns and change the hash. EmitEvent builds classes at run time where a test needs very many
 * parameters.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using System.Text;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Events;

namespace Game.Tests.Analytics;

public sealed class EventModelTests
{
    /// <summary>
    /// Maps member name to column name and so loses the order; Order below keeps it for the tests
    /// of sorting. Add would throw if a definition listed one member twice.
    /// </summary>
    private static Dictionary<string, string> Columns(Type type)
    {
        var columns = new Dictionary<string, string>();
        foreach (var p in EventDefinitions.GenerateEventDefinition(type, null).EventParams) columns.Add(p.MemberName, p.ParamName);
        return columns;
    }

    private static List<string> Order(Type type)
    {
        var order = new List<string>();
        foreach (var p in EventDefinitions.GenerateEventDefinition(type, null).EventParams) order.Add(p.MemberName + "=" + p.ParamName);
        return order;
    }

    [Fact]
    public void ClientErrorColumnsFollowTheCaseBlindOrderOfTheMemberNames()
    {
        // The nine members are all text and share one counter, so a column number here is simply
        // the place in the sort.
        Assert.Equal(new[]
        {
            "data0=s_param1", "data1=s_param2", "data2=s_param3", "data3=s_param4", "data4=s_param5", "data5=s_param6",
            "errorName=s_param7", "exception=s_param8", "stackTrace=s_param9",
        }, Order(typeof(ClientErrorEvent)));
    }

    [Fact]
    public void BaseAndOwnParametersAreSortedTogether()
    {
        // "userLevel" and "UserLives" first differ at e and i, so userLevel leads. A
        // case-sensitive ordinal sort would put the capital U first and swap their columns.
        Assert.Equal(new[] { "Amount=i_param1", "userLevel=i_param2", "UserLives=i_param3" }, Order(typeof(TestEvents.CoinsEvent)));
    }

    [Fact]
    public void EachValueTypeCountsItsOwnColumns()
    {
        var columns = Columns(typeof(ClientDeviceEvent));

        Assert.Equal("b_param1", columns["AdTrackingEnabled"]);
        Assert.Equal("f_param1", columns["AvailableExternalStorage"]);
        Assert.Equal("f_param2", columns["AvailableInternalStorage"]);
        Assert.Equal("s_param1", columns["Device"]);
        Assert.Equal("s_param5", columns["DeviceType"]);
        Assert.Equal("s_param10", columns["OperatingSystemVersion"]);
        Assert.Equal("s_param12", columns["TimezoneOffset"]);
        Assert.Equal("f_param4", columns["TotalInternalStorage"]);
        Assert.Equal("s_param13", columns["TrackingAuthorizationStatus"]);
        // One b, four f and thirteen s columns add up to 18, so the class has no parameter of
        // another type.
        Assert.Equal(18, columns.Count);

        var unregistered = Columns(typeof(GameStartedUnregisteredDevice));
        Assert.Equal(new Dictionary<string, string>
        {
            ["DeviceId"] = "s_param1", ["LastSessionDuration"] = "f_param1", ["LastSessionId"] = "s_param2", ["LastSessionTotalEvents"] = "i_param1",
        }, unregistered);
        Assert.Equal("ts_param1", Columns(typeof(TestEvents.TimedEvent))["When"]);
    }

    /// <summary>
    /// Names that differ only in case still get a fixed order, lower case last, so the sort never
    /// depends on the order in which reflection lists them.
    /// </summary>
    [Theory]
    [InlineData("Amount", "userLevel", -1)]
    [InlineData("userLevel", "UserLives", -1)]
    [InlineData("data5", "errorName", -1)]
    [InlineData("errorName", "exception", -1)]
    [InlineData("data", "data0", -1)]
    [InlineData("Data1", "dataA", -1)]
    [InlineData("level", "Level", 1)]
    [InlineData("same", "same", 0)]
    public void MemberNamesCompareWithoutCaseDigitsFirstAndPrefixesFirst(string a, string b, int expected)
    {
        Assert.Equal(expected, Math.Sign(EventParamNameComparer.Instance.Compare(a, b)));
        // Swapping the arguments must flip the sign; a sort with an inconsistent comparer could
        // assign columns unpredictably.
        Assert.Equal(-expected, Math.Sign(EventParamNameComparer.Instance.Compare(b, a)));
    }

    [Fact]
    public void TheHashBasisNamesTheDefaultsAndEachColumn()
    {
        var definition = EventDefinitions.GenerateEventDefinition(typeof(UserIdChangedEvent), null);

        // The text is the event name, seven default columns, each parameter as lower-case member
        // name = column, and a closing v3. Any change to it gives a different hash.
        const string basis = "userIdChanged,eventName,eventTimestamp,userId,sessionId,platform,versionName,versionCode,lastuserid=s_param1,v3";
        Assert.Equal(basis, definition.GetEventSchemaHashBasis());
        Assert.Equal("d90a7744b291053d4b174ef525f08a54", definition.GenerateSchemaHash());
        // The literal above catches a change of the basis text, while this line shows how the hash
        // is made: MD5 over the UTF-8 bytes, in lower-case hex.
        Assert.Equal(Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(basis))).ToLowerInvariant(), definition.GenerateSchemaHash());
    }

    [Fact]
    public void AnEventWithoutParametersHashesItsNameAndTheDefaults()
    {
        var definition = EventDefinitions.GenerateEventDefinition(typeof(GameEndedEvent), null);

        Assert.Empty(definition.EventParams);
        Assert.Equal("gameEnded,eventName,eventTimestamp,userId,sessionId,platform,versionName,versionCode,v3", definition.GetEventSchemaHashBasis());
    }

    [Fact]
    public void TheShippedDatabaseGivesTheHashOfEachClass()
    {
        var definition = AnalyticsTestHost.Definitions.GetEventDefinition(typeof(UserIdChangedEvent));

        // The stored hash equals the one generated from the class in the test above, so changing
        // the class without the database makes the two disagree.
        Assert.Equal("d90a7744b291053d4b174ef525f08a54", definition.SchemaHash);
        // A declared class that the database does not list still has a definition, just with a
        // null hash.
        Assert.Null(AnalyticsTestHost.Definitions.GetEventDefinition(typeof(TestEvents.PlainEvent)).SchemaHash);
        Assert.NotNull(AnalyticsTestHost.Definitions.GetEventDefinition(typeof(GameStartedUnregisteredDevice)).UnregisteredDeviceEventAttribute);
    }

    [Fact]
    public void OnlyDeclaredClassesHaveADefinition()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => AnalyticsTestHost.Definitions.GetEventDefinition(typeof(TestEvents.NotAnEvent)));
        Assert.Contains(typeof(TestEvents.NotAnEvent).FullName!, e.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => EventDefinitions.GenerateEventDefinition(typeof(TestEvents.NotAnEvent), null));
        Assert.Equal("Missing EventAttribute on event object. EventType=NotAnEvent", missing.Message);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: 100 columns for text and 50 for double are
    /// accepted, one more fails.
    /// </summary>
    [Theory]
    [InlineData(typeof(string), 100, null)]
    [InlineData(typeof(string), 101, "paramName=s_param101")]
    [InlineData(typeof(double), 50, null)]
    [InlineData(typeof(double), 51, "paramName=f_param51")]
    [InlineData(typeof(int), 101, "paramName=i_param101")]
    public void MoreParametersOfATypeThanItsColumnsFailTheDeclaration(Type valueType, int count, string? fault)
    {
        Type type = EmitEvent("wide", valueType, count);

        if (fault == null)
        {
            Assert.Equal(count, EventDefinitions.GenerateEventDefinition(type, null).EventParams.Count);
            return;
        }
        var e = Assert.Throws<InvalidOperationException>(() => EventDefinitions.GenerateEventDefinition(type, null));
        // Members are handled in sorted order, so the first one without a column is the last: with
        // 51 doubles the message names P051 and f_param51.
        Assert.StartsWith("Invalid event parameter name generated. We will need to add more parameters of this type to the BigQuery database. memberName=P" + count.ToString("D3"), e.Message);
        Assert.Contains(fault, e.Message);
        Assert.EndsWith("EventName=wide", e.Message);
    }

    [Fact]
    public void AParameterOfAnotherTypeFailsTheDeclaration()
    {
        // A double parameter is accepted but a float is not; it is rejected rather than widened.
        Type type = EmitEvent("floaty", typeof(float), 1);

        var e = Assert.Throws<InvalidOperationException>(() => EventDefinitions.GenerateEventDefinition(type, null));
        Assert.Equal("Invalid event parameter value type. memberName=P001, valueType=Single, EventType=" + type.Name + ", EventName=floaty", e.Message);
    }

    [Fact]
    public void WrappersHoldWhatTheyWereGiven()
    {
        KorvelAnalytics.RequiredParam<int> number = 5;
        KorvelAnalytics.OptionalParam<string?> none = (string?)null;

        Assert.Equal(5, number.GetValue());
        Assert.Equal("5", number.ToString());
        Assert.Null(none.GetValue());
    }

    // An event class with `count` optional parameters of one type named P001, P002 ..., made at run time.
    private static Type EmitEvent(string eventName, Type valueType, int count)
    {
        // Theory rows emit types of the same name, and a separate assembly per call keeps them
        // apart.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Events" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("Events");
        var type = module.DefineType("Emitted" + eventName, TypeAttributes.Public | TypeAttributes.Class);
        type.SetCustomAttribute(new CustomAttributeBuilder(
            typeof(KorvelAnalytics.EventAttribute).GetConstructor(new[] { typeof(string), typeof(bool) })!, new object[] { eventName, false }));
        Type wrapper = typeof(KorvelAnalytics.OptionalParam<>).MakeGenericType(valueType);
        for (int i = 1; i <= count; i++)
        {
            // Padding to three digits makes the name order match the numeric order; unpadded, P10
            // would sort before P2 and the overflow message would name another member.
            string name = "P" + i.ToString("D3");
            var field = type.DefineField("_" + name, wrapper, FieldAttributes.Private);
            var property = type.DefineProperty(name, PropertyAttributes.None, wrapper, null);
            // The getter is private, so the count check above also shows that non-public
            // properties are read as parameters.
            var getter = type.DefineMethod("get_" + name, MethodAttributes.Private | MethodAttributes.SpecialName | MethodAttributes.HideBySig, wrapper, Type.EmptyTypes);
            var il = getter.GetILGenerator();
            // The body loads this, reads the backing field and returns it, like the getter of an
            // auto-property.
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ret);
            property.SetGetMethod(getter);
        }
        // The type must be finished before reflection can read its attribute and properties.
        return type.CreateType()!;
    }
}
