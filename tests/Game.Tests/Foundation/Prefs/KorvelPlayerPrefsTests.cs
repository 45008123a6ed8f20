/*
 * Checks the preference wrapper that stores names as MD5 hashes and signs strings with an HMAC
 * under the shared game secret, and the JSON records built on it. A signed entry is the text
 * followed by 64 hex characters. If that signature does not fit, the read gives the default and
 * the entry is kept aside, so that it can return with its secret. Tests swap the static secret and
 * call ResetForTests to act out a new start over the same in-memory store, and write through the
 * engine's own Prefs to plant foreign or damaged entries.
 */
using System;
using System.Security.Cryptography;
using System.Text;
using Engine.Preferences;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Foundation.Prefs;

[Collection(GameStaticsCollection.Name)]
public class KorvelPlayerPrefsTests : IDisposable
{
    private const string Secret = "00000000-dummy-secret-0000-000000000000";
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the secret as it was
    /// before the test replaced it.
    /// </summary>
    private readonly string savedSecret = Constants.SHARED_GAME_SECRET;

    private readonly System.Collections.Generic.List<string> errors = new();

    public KorvelPlayerPrefsTests()
    {
        Engine.Preferences.Prefs.Current = PreferenceStore.InMemory();
        Constants.SHARED_GAME_SECRET = Secret;
        // Comes after the new store and secret are in place, so the wrapper starts without
        // knowledge from an earlier test. The error listener is added last and hears nothing of
        // the setup.
        KorvelPlayerPrefs.ResetForTests();
        Engine.Diagnostics.EngineLog.Message += Listen;
    }

    public void Dispose()
    {
        Engine.Diagnostics.EngineLog.Message -= Listen;
        Constants.SHARED_GAME_SECRET = savedSecret;
        KorvelPlayerPrefs.ResetForTests();
    }

    /// <summary>
    /// Keeps errors only; their count shows that a refusal is reported once and not at each read.
    /// </summary>
    private void Listen(Engine.Diagnostics.EngineLogLevel level, string text)
    {
        if (level == Engine.Diagnostics.EngineLogLevel.Error) errors.Add(text);
    }

    /// <summary>
    /// Works out the expected signature apart from the wrapper: HMAC-SHA256 over the value followed
    /// by the name, as 64 lower-case hex characters. Because the name is part of it, an entry is
    /// valid only under its own name.
    /// </summary>
    private static string Hmac(string value, string name) =>
        Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret), Encoding.UTF8.GetBytes(value + name))).ToLowerInvariant();

    [Theory]
    [InlineData("test", "098f6bcd4621d373cade4e832627b4f6")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    public void NamesAreStoredAsLowerCaseMd5(string name, string hashed)
    {
        Assert.Equal(hashed, KorvelPlayerPrefs.HashName(name));
        KorvelPlayerPrefs.SetInt(name, 5);
        Assert.Equal(5, Engine.Preferences.Prefs.GetInt(hashed));
        // The plain name must not appear as a key. The row with the empty name asks for "x" in its
        // place.
        Assert.False(Engine.Preferences.Prefs.HasKey(name == "" ? "x" : name));
    }

    [Fact]
    public void SignedValuesCarryTheHmacAndReadBack()
    {
        KorvelPlayerPrefs.SetSignedString("Lives", "{\"n\":5}");
        var stored = Engine.Preferences.Prefs.GetString(KorvelPlayerPrefs.HashName("Lives"));
        Assert.Equal("{\"n\":5}" + Hmac("{\"n\":5}", "Lives"), stored);
        Assert.Equal("{\"n\":5}", KorvelPlayerPrefs.GetSignedString("Lives", "def"));
    }

    [Fact]
    public void ASignedValueCopiedToAnotherNameIsRefusedAndKeptAside()
    {
        KorvelPlayerPrefs.SetSignedString("A", "value");
        var stored = Engine.Preferences.Prefs.GetString(KorvelPlayerPrefs.HashName("A"));
        // Copies the raw entry past the wrapper; its signature covers "A", so the check under "B"
        // fails.
        Engine.Preferences.Prefs.SetString(KorvelPlayerPrefs.HashName("B"), stored);
        Assert.Equal("def", KorvelPlayerPrefs.GetSignedString("B", "def"));
        // The second read gives the default again but must not log a second error.
        Assert.Equal("def", KorvelPlayerPrefs.GetSignedString("B", "def"));
        Assert.True(KorvelPlayerPrefs.HasKey("B"));
        // No secret known to the store fits this entry under "B", so it is filed under the unknown
        // id, with its signature still attached.
        Assert.Equal(stored, KorvelPlayerPrefs.GetString(KorvelPlayerPrefs.RefusedName("B", KorvelPlayerPrefs.UnknownSecretId)));
        Assert.Equal("value", KorvelPlayerPrefs.GetSignedString("A", "def"));
        Assert.Single(errors);
        // The error text must not reveal the stored value.
        Assert.DoesNotContain("value", errors[0]);
    }

    [Fact]
    public void AChangedGameSecretLosesNothingAndTheProgressReadsAgainWhenItIsBack()
    {
        const string otherSecret = "11111111-dummy-secret-1111-111111111111";
        var coins = new LocalStorageJSONObject<SignedRecord>(new PlayerPrefsSignedString("Wallet", "Coins"));
        coins.Save(new SignedRecord { N = 500 });
        Assert.True(KorvelPlayerPrefs.CheckSigningSecret());

        // A start under another secret: the store says so once, the record reads fresh and is played on.
        KorvelPlayerPrefs.ResetForTests();
        Constants.SHARED_GAME_SECRET = otherSecret;
        // False, since the secret id kept beside the save belongs to the earlier secret.
        Assert.False(KorvelPlayerPrefs.CheckSigningSecret());
        Assert.Equal(0, coins.Load().N);
        // The refused entry still counts as existing although it reads as a fresh record.
        Assert.True(coins.Exists());
        // This takes the place of the entry with 500, which must by now lie aside. Check, load and
        // save together log one error.
        coins.Save(new SignedRecord { N = 7 });
        Assert.Single(errors);

        // Back under the first secret: the first progress is there again, the other is kept aside.
        KorvelPlayerPrefs.ResetForTests();
        Constants.SHARED_GAME_SECRET = Secret;
        Assert.False(KorvelPlayerPrefs.CheckSigningSecret());
        // Under its own secret the entry with 500 is brought back and the one with 7 goes aside.
        // The second load shows that the restored entry stays in place.
        Assert.Equal(500, coins.Load().N);
        Assert.Equal(500, coins.Load().N);
        // One error for each start under a changed secret, two in all.
        Assert.Equal(2, errors.Count);

        // And the other way round once more.
        KorvelPlayerPrefs.ResetForTests();
        Constants.SHARED_GAME_SECRET = otherSecret;
        Assert.Equal(7, coins.Load().N);
    }

    private const string SecretB = "22222222-dummy-secret-2222-222222222222";
    private const string SecretC = "33333333-dummy-secret-3333-333333333333";

    /// <summary>
    /// Store and key names are joined, so this record lies under "WalletCoins", the name the raw
    /// accesses below use.
    /// </summary>
    private static readonly LocalStorageJSONObject<SignedRecord> Coins = new(new PlayerPrefsSignedString("Wallet", "Coins"));
    private static readonly LocalStorageJSONObject<SignedRecord> Levels = new(new PlayerPrefsSignedString("Progress", "Levels"));

    // A new start of the game under a secret: what a run knows of the store is forgotten.
    private static void StartUnder(string secret)
    {
        // Only the wrapper's memory is cleared; the stored entries stay, as they would between two
        // runs.
        KorvelPlayerPrefs.ResetForTests();
        Constants.SHARED_GAME_SECRET = secret;
        KorvelPlayerPrefs.CheckSigningSecret();
    }

    // A run that finds nothing of its own and plays on from fresh records.
    private static void PlayAFreshRun(string secret, int coins, int levels)
    {
        StartUnder(secret);
        // Reading before saving takes the path where the refused entry is found by a load; a
        // separate test covers saving without a read.
        Assert.Equal(0, Coins.Load().N);
        Assert.Equal(0, Levels.Load().N);
        Coins.Save(new SignedRecord { N = coins });
        Levels.Save(new SignedRecord { N = levels });
    }

    [Fact]
    public void ProgressSurvivesAnyNumberOfSecretChanges()
    {
        StartUnder(Secret);
        Coins.Save(new SignedRecord { N = 500 });
        Levels.Save(new SignedRecord { N = 10 });

        PlayAFreshRun(SecretB, 7, 1);
        // Now the third secret's entries are in place and those of the first two lie aside. A
        // single spare slot per name would have lost the first secret's 500 and 10 by this point.
        PlayAFreshRun(SecretC, 9, 2);

        StartUnder(Secret);
        Assert.Equal(500, Coins.Load().N);
        Assert.Equal(10, Levels.Load().N);
        // And each of the others is still there for its own secret.
        StartUnder(SecretB);
        Assert.Equal(7, Coins.Load().N);
        Assert.Equal(1, Levels.Load().N);
        StartUnder(SecretC);
        Assert.Equal(9, Coins.Load().N);
        Assert.Equal(2, Levels.Load().N);
        // Coming back a second time shows that restoring one secret's entry does not use up
        // another's.
        StartUnder(Secret);
        Assert.Equal(500, Coins.Load().N);
    }

    [Fact]
    public void AValueDamagedUnderTheNewSecretTakesNothingOfTheOldSecretWithIt()
    {
        StartUnder(Secret);
        Coins.Save(new SignedRecord { N = 500 });
        PlayAFreshRun(SecretB, 7, 1);

        // One character of the new secret's coins changes on disk.
        string key = KorvelPlayerPrefs.HashName("WalletCoins");
        string stored = Engine.Preferences.Prefs.GetString(key);
        // Replace changes each 7 it finds, in the number or in the signature, and the two no
        // longer fit together.
        Engine.Preferences.Prefs.SetString(key, stored.Replace("7", "8"));
        StartUnder(SecretB);
        Assert.Equal(0, Coins.Load().N);
        // Saves over the damaged entry; the first secret's 500, which lies aside, must not be
        // touched by this.
        Coins.Save(new SignedRecord { N = 3 });

        StartUnder(Secret);
        Assert.Equal(500, Coins.Load().N);
        StartUnder(SecretB);
        Assert.Equal(3, Coins.Load().N);
    }

    [Fact]
    public void AValueWrittenOverWithoutBeingReadFirstIsKeptAsideToo()
    {
        StartUnder(Secret);
        Coins.Save(new SignedRecord { N = 500 });

        StartUnder(SecretB);
        // No load comes first, so Save itself has to look at the entry it replaces and put it
        // aside.
        Coins.Save(new SignedRecord { N = 7 });

        StartUnder(Secret);
        Assert.Equal(500, Coins.Load().N);
    }

    [Fact]
    public void TheSingleCopyOfOlderBuildsIsStillRestored()
    {
        StartUnder(Secret);
        Coins.Save(new SignedRecord { N = 500 });
        string key = KorvelPlayerPrefs.HashName("WalletCoins");
        string signedByA = Engine.Preferences.Prefs.GetString(key);
        // As an older build left it: the first secret's text in the one copy, another secret's text in place.
        Engine.Preferences.Prefs.SetString(KorvelPlayerPrefs.HashName(KorvelPlayerPrefs.RefusedName("WalletCoins")), signedByA);
        // The 64 zeros have the length of a signature but do not fit the text, so the entry in
        // place is refused and the single copy is tried.
        Engine.Preferences.Prefs.SetString(key, "{\"n\":7}" + new string('0', 64));

        StartUnder(Secret);
        Assert.Equal(500, Coins.Load().N);
        // Once restored, the old single copy is removed. RefusedName without a secret id gives its
        // name.
        Assert.False(KorvelPlayerPrefs.HasKey(KorvelPlayerPrefs.RefusedName("WalletCoins")));
    }

    [Fact]
    public void TheSecretIdBesideTheSaveGivesNoSecretAway()
    {
        KorvelPlayerPrefs.SetSignedString("K", "v");
        // The first signed write also stores this id, which later starts compare with the current
        // secret.
        var id = KorvelPlayerPrefs.GetString(KorvelPlayerPrefs.SigningSecretIdName);
        Assert.Equal(8, id.Length);
        // The id must not be a piece of the secret itself.
        Assert.DoesNotContain(id, Secret);
        Assert.True(KorvelPlayerPrefs.CheckSigningSecret());
        Assert.Empty(errors);
    }

    [Fact]
    public void ASignedRecordWhoseIntDoesNotFitStartsFresh()
    {
        // 1e10 is 10,000,000,000 and int ends at 2,147,483,647. The signature is right, so it is
        // the decoding that fails.
        KorvelPlayerPrefs.SetSignedString("WalletCoins", "{\"n\":1e10,\"s\":\"x\"}");
        var coins = new LocalStorageJSONObject<SignedRecord>(new PlayerPrefsSignedString("Wallet", "Coins"));
        var loaded = coins.Load();
        Assert.Equal(0, loaded.N);
        // The text in "s" was readable, but the record is dropped as a whole and not half filled.
        Assert.Null(loaded.S);
    }

    // The surrogates go in as code numbers: test data texts cannot carry a lone one.
    [Theory]
    [InlineData("a", 0xD800, "b", "a\ufffdb")]
    [InlineData("", 0xDC00, "", "\ufffd")]
    [InlineData("end", 0xD83D, "", "end\ufffd")]
    [InlineData("x", 0xDE00, "\ud83d\ude00", "x\ufffd\ud83d\ude00")]
    public void ALoneSurrogateIsStoredAsTheReplacementCharacter(string before, int surrogate, string after, string stored)
    {
        // The cast puts half of a UTF-16 pair into the string, which UTF-8 cannot encode. The
        // complete pair in the last row must survive beside it.
        string value = before + (char)surrogate + after;
        KorvelPlayerPrefs.SetString("plain", value);
        KorvelPlayerPrefs.SetSignedString("signed", value);
        Assert.Equal(stored, KorvelPlayerPrefs.GetString("plain"));
        // The signature has to match the text after the replacement; one made over the original
        // characters would be refused here and give "def".
        Assert.Equal(stored, KorvelPlayerPrefs.GetSignedString("signed", "def"));
        Assert.Empty(errors);
    }

    [Fact]
    public void StoredTextsOf63And64Characters()
    {
        var key = KorvelPlayerPrefs.HashName("K");
        // One character too short to hold a signature, so it reads as the default, yet the entry
        // is not deleted.
        Engine.Preferences.Prefs.SetString(key, new string('a', 63));
        Assert.Equal("def", KorvelPlayerPrefs.GetSignedString("K", "def"));
        Assert.True(KorvelPlayerPrefs.HasKey("K"));

        // Exactly 64 characters is a valid signature over an empty value, so the result is the
        // empty string and not the default.
        Engine.Preferences.Prefs.SetString(key, Hmac("", "K"));
        Assert.Equal("", KorvelPlayerPrefs.GetSignedString("K", "def"));
    }

    [Fact]
    public void AnUpperCaseSignatureIsRejected()
    {
        // The same signature bytes in upper-case hex are refused: the comparison is by character.
        Engine.Preferences.Prefs.SetString(KorvelPlayerPrefs.HashName("K"), "v" + Hmac("v", "K").ToUpperInvariant());
        Assert.Equal("def", KorvelPlayerPrefs.GetSignedString("K", "def"));
        Assert.True(KorvelPlayerPrefs.HasKey("K"));
    }

    [Fact]
    public void BoolsAndJoinedStoreNames()
    {
        // A stored 2 reads as false, so a flag is not simply "anything but zero".
        Engine.Preferences.Prefs.SetInt(KorvelPlayerPrefs.HashName("flag"), 2);
        Assert.False(KorvelPlayerPrefs.GetBool("flag"));
        Assert.True(KorvelPlayerPrefs.GetBool("missing", true));

        // The two names are joined without a separator, so "ab" with "c" and "a" with "bc" are the
        // same entry. New store and key names must differ once joined.
        new PlayerPrefsSignedString("ab", "c").Save("x");
        Assert.Equal("x", new PlayerPrefsSignedString("a", "bc").Load());
        // After a save the wrapper reports that a write is still pending.
        Assert.True(KorvelPlayerPrefs.SavePending);
        new PlayerPrefsSignedString("a", "bc").Delete();
        Assert.False(new PlayerPrefsSignedString("ab", "c").Exists());
    }

    [Theory]
    [InlineData("0aff", new byte[] { 0x0a, 0xff })]
    [InlineData("", new byte[0])]
    public void HexHelpers(string hex, byte[] bytes)
    {
        Assert.Equal(bytes, KorvelPlayerPrefs.HexToBytes(hex));
        Assert.Equal(hex, KorvelPlayerPrefs.BytesToHex(bytes));
        // Three digits do not make whole bytes, so the result is null and not an exception.
        Assert.Null(KorvelPlayerPrefs.HexToBytes("abc"));
        Assert.True(KorvelPlayerPrefs.IsBase64("QUJD+/=="));
        // The hyphen belongs to the URL form of Base64, which is not accepted.
        Assert.False(KorvelPlayerPrefs.IsBase64("QU-J"));
    }

    /// <summary>
    /// The raw JSON texts in the tests above rely on the keys "n" and "s" declared here.
    /// </summary>
    public sealed class SignedRecord
    {
        [Game.Foundation.Serialization.JsonSerializable("n")] public int N { get; set; }
        [Game.Foundation.Serialization.JsonSerializable("s")] public string? S { get; set; }
    }
}
