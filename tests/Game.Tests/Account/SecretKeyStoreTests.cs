/*
 * Checks that a secret sealed under a key file in a folder can be opened again only with that same
 * key. Each new protector built over the same folder plays the part of a restarted program, since
 * nothing but the files on disk carries over. The refusals cover unsealed text, altered seals, a
 * different key and a damaged key file. Each test works in its own temporary folder, which Dispose
 * removes.
 */
using System;
using System.IO;
using Platform.KeyStore;

namespace Game.Tests.Account;

/// <summary>The desktop key store that seals the cloud user's secret at rest.</summary>
public sealed class SecretKeyStoreTests : IDisposable
{
    /// <summary>
    /// Only a path is built here; the first Protect call is what brings the folder into being.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "key-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    [Fact]
    public void ASealedSecretOpensUnderTheSameKeyFileAfterARestartAndNeverShowsInTheClear()
    {
        string sealedText = new FileKeySecretProtector(folder).Protect("secret-of-the-user");

        Assert.True(FileKeySecretProtector.IsSealed(sealedText));
        Assert.DoesNotContain("secret-of-the-user", sealedText);
        // Sealing the same text twice has to give different results, so equal secrets can't be
        // recognised by comparing seals.
        Assert.NotEqual(sealedText, new FileKeySecretProtector(folder).Protect("secret-of-the-user"));
        Assert.True(new FileKeySecretProtector(folder).TryUnprotect(sealedText, out string plain));
        Assert.Equal("secret-of-the-user", plain);
        // Unix file modes can't be read on Windows, so owner-only access and leftover temporary
        // key files are checked elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            Assert.Empty(Directory.GetFiles(folder, FileKeySecretProtector.KeyFileName + ".tmp*"));
        }
    }

    [Theory]
    [InlineData("plain-old-secret")]
    [InlineData("sealed1:not base64!")]
    [InlineData("sealed1:AAAA")]
    public void WhatIsNotASealOfThisKeyDoesNotOpen(string stored)
    {
        var store = new FileKeySecretProtector(folder);
        // With a key already present, a refusal below is down to the stored text and not to a
        // missing key.
        store.Protect("make the key");

        Assert.False(store.TryUnprotect(stored, out string plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void AnAlteredSealOrAnotherKeyDoesNotOpenAndOpeningMakesNoKey()
    {
        string sealedText = new FileKeySecretProtector(folder).Protect("secret");
        byte[] bytes = Convert.FromBase64String(sealedText.Substring(FileKeySecretProtector.SealedPrefix.Length));
        // Flipping one bit of the last byte keeps the length and the Base64 valid, so only a check
        // of the content can refuse it.
        bytes[^1] ^= 1;
        string altered = FileKeySecretProtector.SealedPrefix + Convert.ToBase64String(bytes);
        string other = Path.Combine(folder, "other");

        Assert.False(new FileKeySecretProtector(folder).TryUnprotect(altered, out _));
        Assert.False(new FileKeySecretProtector(other).TryUnprotect(sealedText, out _));
        // A failed open must leave the disk alone: the folder for the other key is still absent.
        Assert.False(Directory.Exists(other));
    }

    [Fact]
    public void ADamagedKeyFileIsSetAsideAndANewKeyMade()
    {
        string sealedText = new FileKeySecretProtector(folder).Protect("secret");
        File.WriteAllText(Path.Combine(folder, FileKeySecretProtector.KeyFileName), "short");

        var store = new FileKeySecretProtector(folder);
        // Opening with the damaged key fails quietly; the Protect call after it needs a key and so
        // makes a new one.
        Assert.False(store.TryUnprotect(sealedText, out _));
        string fresh = store.Protect("again");

        Assert.True(new FileKeySecretProtector(folder).TryUnprotect(fresh, out string plain));
        Assert.Equal("again", plain);
        // The damaged file is kept under another name, exactly once, rather than overwritten.
        Assert.Single(Directory.GetFiles(folder, FileKeySecretProtector.KeyFileName + ".damaged-*"));
    }
}
