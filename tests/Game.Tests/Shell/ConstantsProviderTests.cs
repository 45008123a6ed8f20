/*
 * Checks the lookup of text constants by field name across registered classes. The small nested
 * classes each stand for one case: good fields, a clashing name and a field of the wrong type. A
 * test registers them with a new provider and then asks by name or expects the refusal; the last
 * test scans the game's own types instead.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;

namespace Game.Tests.Shell;

public class ConstantsProviderTests
{
    /// <summary>
    /// Holds one static field and one const, because reflection reports a const as a static field
    /// too and both must be served.
    /// </summary>
    public static class FirstConstants
    {
        public static string GREETING = "hello";
        public const string PORT = "8080";
    }

    public static class ClashingConstants
    {
        public static string GREETING = "another";
    }

    public static class NumberConstants
    {
        public static int COUNT = 3;
    }

    [Fact]
    public void ServesEveryPublicStaticTextFieldByName()
    {
        var provider = new ConstantsProvider();
        provider.AddConstantRepository(typeof(FirstConstants));

        Assert.Equal("hello", provider.GetConstantValue("GREETING"));
        Assert.Equal("8080", provider.GetConstantValue("PORT"));
    }

    [Fact]
    public void AskingBeforeAnyClassIsAddedSaysSo()
    {
        // An empty provider gives a different error from an unknown name, so a forgotten
        // registration is not mistaken for a misspelt constant.
        var error = Assert.Throws<InvalidOperationException>(() => new ConstantsProvider().GetConstantValue("GREETING"));

        Assert.Equal(
            "No constant providers registered. Make sure to invoke method ConstantsProvider.AddConstantRepository to add at least one constants type!",
            error.Message);
    }

    [Fact]
    public void AnUnknownNameIsAnError()
    {
        var provider = new ConstantsProvider();
        provider.AddConstantRepository(typeof(FirstConstants));

        var error = Assert.Throws<KeyNotFoundException>(() => provider.GetConstantValue("FAREWELL"));
        Assert.Equal("Could not find a constant with name FAREWELL", error.Message);
    }

    [Fact]
    public void ANameInTwoClassesIsRefusedWithoutShowingEitherValue()
    {
        var provider = new ConstantsProvider();

        // The classes are added in order, so FirstConstants is in place when the second GREETING
        // is met. The message may name the field but neither value, as constants can be secrets,
        // and the first value stays readable after the refusal.
        var error = Assert.Throws<InvalidOperationException>(() =>
            provider.AddConstantRepositories(new[] { typeof(FirstConstants), typeof(ClashingConstants) }));

        Assert.Contains("GREETING", error.Message);
        Assert.DoesNotContain("hello", error.Message);
        Assert.DoesNotContain("another", error.Message);
        Assert.Equal("hello", provider.GetConstantValue("GREETING"));
    }

    [Fact]
    public void AFieldThatIsNotTextIsRefused()
    {
        // The refusal comes at registration, not at the first lookup, and names the offending
        // field.
        var error = Assert.Throws<InvalidOperationException>(() => new ConstantsProvider().AddConstantRepository(typeof(NumberConstants)));

        Assert.Contains("COUNT", error.Message);
    }

    [Fact]
    public void TheGamesOnlyConstantsClassIsFoundByItsAttribute()
    {
        // Compares the whole sequence, so a second class carrying the attribute would fail here as
        // well.
        Assert.Equal(new[] { typeof(Constants) }, ConstantsTypeIterator.GetConstantsTypes(ScannerTypeQuery.Instance));
    }
}
