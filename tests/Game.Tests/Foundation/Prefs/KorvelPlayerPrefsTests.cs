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
    private readonly string savedSecret = Constants.SHARED_GAME_SECRET;

    public KorvelPlayerPrefsTests()
    {
        Engine.Preferences.Prefs.Current = PreferenceStore.InMemory();
        Constants.SHARED_GAME_SECRET = Secret;
    }

    public void Dispose() => Constants.SHARED_GAME_SECRET = savedSecret;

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
    public void ASignedValueCopiedToAnotherNameIsRejectedAndDeleted()
    {
        KorvelPlayerPrefs.SetSignedString("A", "value");
        var stored = Engine.Preferences.Prefs.GetString(KorvelPlayerPrefs.HashName("A"));
        Engine.Preferences.Prefs.SetString(KorvelPlayerPrefs.HashName("B"), stored);
        Assert.Equal("def", KorvelPlayerPrefs.GetSignedString("B", "def"));
        Assert.False(KorvelPlayerPrefs.HasKey("B"));
        Assert.Equal("value", KorvelPlayerPrefs.GetSignedString("A", "def"));
    }

    [Fact]
    public void StoredTextsOf63And64Characters()
    {
        var key = KorvelPlayerPrefs.HashName("K");
        Engine.Preferences.Prefs.SetString(key, new string('a', 63));
        Assert.Equal("def", KorvelPlayerPrefs.GetSignedString("K", "def"));
        Assert.True(KorvelPlayerPrefs.HasKey("K"));

        Engine.Preferences.Prefs.SetString(key, Hmac("", "K"));
        Assert.Equal("", KorvelPlayerPrefs.GetSignedString("K", "def"));
    }

    [Fact]
    public void AnUpperCaseSignatureIsRejected()
    {
        Engine.Preferences.Prefs.SetString(KorvelPlayerPrefs.HashName("K"), "v" + Hmac("v", "K").ToUpperInvariant());
        Assert.Equal("def", KorvelPlayerPrefs.GetSignedString("K", "def"));
        Assert.False(KorvelPlayerPrefs.HasKey("K"));
    }

    [Fact]
    public void BoolsAndJoinedStoreNames()
    {
        Engine.Preferences.Prefs.SetInt(KorvelPlayerPrefs.HashName("flag"), 2);
        Assert.False(KorvelPlayerPrefs.GetBool("flag"));
        Assert.True(KorvelPlayerPrefs.GetBool("missing", true));

        new PlayerPrefsSignedString("ab", "c").Save("x");
        Assert.Equal("x", new PlayerPrefsSignedString("a", "bc").Load());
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
        Assert.Null(KorvelPlayerPrefs.HexToBytes("abc"));
        Assert.True(KorvelPlayerPrefs.IsBase64("QUJD+/=="));
        Assert.False(KorvelPlayerPrefs.IsBase64("QU-J"));
    }
}
