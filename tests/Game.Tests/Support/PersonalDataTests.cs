// The personal data check: a digest that changes with every value (also when a value moves into
// its neighbour or differs only in a non-ASCII letter) and with the data version, and one report per change.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelPrefs;
using KorvelModules.PersonalDataProvider;
using KorvelModules.Privacy;
using Xunit;

namespace Game.Tests.Support;

/// <summary>
/// Digests are compared with one another and not with fixed texts, so a new encoding passes as long
/// as it keeps values apart and yields 32 hex digits.
/// </summary>
public sealed class PersonalDataTests
{
    /// <summary>
    /// A fresh instance has just DeviceId set and null everywhere else, so two fresh instances are
    /// equal in content until a test sets something.
    /// </summary>
    private sealed class Values : IPersonalProperties
    {
        /// <summary>
        /// Subscriptions are dropped, so setting a property tells nobody; the tests call Update
        /// themselves to have a change noticed.
        /// </summary>
        public event Action AnyValueUpdated { add { } remove { } }

        public string? ExternalId { get; set; }
        public string? Email { get; set; }
        public string? ProfileName { get; set; }
        public string? FirstName { get; set; }
        public string? LastName { get; set; }
        public string? DisplayName { get; set; }
        public string? ProfileCountry { get; set; }
        public string? AccountType { get; set; }
        public string? AdvertisingId { get; set; }
        public string? AdvertisingIdType { get; set; }
        public string? DeviceId { get; set; } = "device-1";
        public string? IdentifierForVendor { get; set; }
        public string? AppSetId { get; set; }
        public string? AndroidId { get; set; }
        public string? AppCenterCrashesInstallId { get; set; }
    }

    /// <summary>
    /// Null in Stored means nothing is saved: Exists is then false while Load still gives an empty
    /// string. Saves counts writes, which shows a repeated save of the same text that Stored alone
    /// would hide.
    /// </summary>
    private sealed class MemoryString : ILocalStorageString
    {
        public string? Stored;
        public int Saves;

        public void Save(string data)
        {
            Stored = data;
            Saves++;
        }

        public string Load() => Stored ?? "";
        public bool Exists() => Stored != null;
        public void Delete() => Stored = null;
    }

    /// <summary>
    /// Each call builds its own encoder, so equal digests cannot come from something an encoder
    /// remembered. The default argument has to be a compile-time constant, which ties
    /// Encoder.DataVersion to being a const.
    /// </summary>
    private static string Digest(Values values, string version = Encoder.DataVersion) => new Encoder(version).Encode(values);

    /// <summary>
    /// Each row is a pair that a careless encoding would merge: "ab"+"c" and "a"+"bc" both join to
    /// "abc", "Zoë" turns into "Zo?" in ASCII, empty and null look alike when joined, and a lone
    /// "x" reads the same from either field.
    /// </summary>
    [Theory]
    [InlineData("ab", "c", "a", "bc")]
    [InlineData("Zoë", null, "Zo?", null)]
    [InlineData("", null, null, null)]
    [InlineData(null, "x", "x", null)]
    public void ValuesThatDifferOnlyInTheirJoinedOrAsciiFormDigestApart(string? firstA, string? secondA, string? firstB, string? secondB)
    {
        string a = Digest(new Values { FirstName = firstA, LastName = secondA });
        string b = Digest(new Values { FirstName = firstB, LastName = secondB });

        Assert.NotEqual(a, b);
        Assert.Matches("^[0-9A-F]{32}$", a);
    }

    [Fact]
    public void TheDataVersionChangesTheDigestAndTheGameReportsWithTheSecondVersion()
    {
        // The literal pins the version on purpose: a new version changes every digest, so values
        // already reported under the old one are reported again.
        Assert.Equal("v2", Encoder.DataVersion);
        Assert.NotEqual(Digest(new Values(), "v1"), Digest(new Values(), "v2"));
        Assert.Equal(Digest(new Values { Email = "a@b.example" }), Digest(new Values { Email = "a@b.example" }));
    }

    [Fact]
    public void AChangeIsReportedOnceAndAStoredDigestFromAnotherVersionIsReportedAgain()
    {
        var values = new Values();
        // The stored digest covers the same values under "v1", so the version is the one thing the
        // first Update can find different.
        var pref = new MemoryString { Stored = Digest(values, "v1") };
        var data = new PersonalData(values, new PersonalPropertiesStorage(pref), new Encoder(Encoder.DataVersion));

        // The first call answers true and stores the new digest, which the second then matches.
        // The five edits that follow lie between two calls and count as one change, giving true
        // and then false again.
        var answers = new List<bool> { data.Update(), data.Update() };
        values.ExternalId = "1000000000000011";
        values.Email = "ada@example.org";
        values.FirstName = "Ada";
        values.DisplayName = "Ada Quill";
        values.AccountType = "facebook";
        answers.Add(data.Update());
        answers.Add(data.Update());

        Assert.Equal(new[] { true, false, true, false }, answers);
        // Four calls make two saves, so an unchanged digest is not written again.
        Assert.Equal(2, pref.Saves);
        Assert.Equal(Digest(values), pref.Stored);
    }

    private sealed class Tracking : KorvelModules.AppTracking.ITrackingStatus
    {
        public event Action<Game.Foundation.Device.TrackingAuthorizationStatus> OnStatusChanged = static _ => { };
        public Game.Foundation.Device.TrackingAuthorizationStatus GetTrackingAuthorizationStatus() => default;
        public void Change() => OnStatusChanged(default);
    }

    [Theory]
    [InlineData("LoggedIn")]
    [InlineData("LoggedOut")]
    [InlineData("ProfileSynced")]
    [InlineData("tracking")]
    public void EachChangeOfTheAccountOrTheTrackingStatusAsksForACheck(string change)
    {
        // The fake account receives each interface call as a member name with arguments, and an
        // event subscription arrives as "add_LoggedIn". Cutting the first four characters leaves
        // the key "LoggedIn". One handler is kept per event, and the cast throws for an event
        // whose delegate is not a plain Action.
        var handlers = new Dictionary<string, Action>();
        KorvelModules.Accounts.IAccount account = Game.Tests.Account.AuthenticationFlowTests.Answering<KorvelModules.Accounts.IAccount>.Create((name, args) =>
        {
            if (name.StartsWith("add_", StringComparison.Ordinal)) handlers[name.Substring(4)] = (Action)args![0]!;
            return null;
        });
        var tracking = new Tracking();
        var properties = new PersonalProperties(account,
            Game.Tests.Account.AuthenticationFlowTests.Answering<Game.Foundation.Device.ISystemInfo>.Create((_, _) => null),
            static () => null,
            Game.Tests.Account.AuthenticationFlowTests.Answering<KorvelModules.AppCenterCrashes.ICrashReporterPlugin>.Create((_, _) => null),
            tracking);
        int asked = 0;
        properties.AnyValueUpdated += () => asked++;

        if (change == "tracking") tracking.Change();
        else handlers[change]();

        Assert.Equal(1, asked);
        // The fake account answers null to everything, so this also shows that reading a value
        // without a user gives null and does not throw.
        Assert.Null(properties.ExternalId);
    }
}
