// The phone's Sign in with Apple package as the game calls it: whether the system offers it, a
// per-frame update in which it answers, login with the Apple ID, the state of a user's credentials
// and a callback for credentials the player withdrew in the system settings. The desktop has no
// such service: its package says so and answers every request with an error.
using System;
using System.Collections.Generic;
using System.Text;

namespace Platform.AppleSignIn;

/// <summary>What a login asks the player to share.</summary>
[Flags]
public enum AppleLoginOptions
{
    None = 0,
    IncludeEmail = 1,
    IncludeFullName = 2,
}

public enum AppleCredentialState
{
    Revoked,
    Authorized,
    NotFound,
    Transferred,
}

/// <summary>The parts of a person's name, as the system hands them over; any may be missing.</summary>
public sealed class PersonName
{
    public string? NamePrefix { get; init; }
    public string? GivenName { get; init; }
    public string? MiddleName { get; init; }
    public string? FamilyName { get; init; }
    public string? NameSuffix { get; init; }
    public string? Nickname { get; init; }
}

/// <summary>A credential a login answered with; only <see cref="AppleIdCredential"/> signs a player in.</summary>
public interface IAppleCredential
{
    /// <summary>The user identifier the credential belongs to.</summary>
    string? User { get; }
}

public sealed class AppleIdCredential : IAppleCredential
{
    public string? User { get; init; }
    public string? Email { get; init; }

    /// <summary>Only at the first sign-in of a user, and only when the player shared it.</summary>
    public PersonName? FullName { get; init; }

    /// <summary>The identity token (a signed token the game service can verify). Never logged.</summary>
    public string? IdentityToken { get; init; }
}

public sealed class AppleError
{
    public AppleError(int code, string localizedDescription)
    {
        Code = code;
        LocalizedDescription = localizedDescription ?? "";
    }

    public int Code { get; }
    public string LocalizedDescription { get; }
}

/// <summary>The package's calls. Its callbacks arrive only inside <see cref="Update"/>, on the main thread.</summary>
public interface IAppleSignInPackage
{
    bool IsCurrentPlatformSupported { get; }

    /// <summary>Delivers the answers that have arrived; called once a frame.</summary>
    void Update();

    void LoginWithAppleId(AppleLoginOptions options, string? nonce, Action<IAppleCredential?> success, Action<AppleError> error);

    void GetCredentialState(string userId, Action<AppleCredentialState> success, Action<AppleError> error);

    /// <summary>The callback for withdrawn credentials (it receives the system's message), or none to clear it.</summary>
    void SetCredentialsRevokedCallback(Action<string>? callback);
}

/// <summary>The system's person-name formatter, localized and not phonetic, for the two styles the game uses.</summary>
public static class PersonNameFormatter
{
    /// <summary>The full name: prefix, given, middle and family name and suffix, with single spaces; none when all are missing.</summary>
    public static string? FormatLong(PersonName? name)
    {
        if (name == null) return null;
        var text = new StringBuilder();
        foreach (string? part in new[] { name.NamePrefix, name.GivenName, name.MiddleName, name.FamilyName, name.NameSuffix })
        {
            if (string.IsNullOrWhiteSpace(part)) continue;
            if (text.Length > 0) text.Append(' ');
            text.Append(part.Trim());
        }
        return text.Length == 0 ? null : text.ToString();
    }

    /// <summary>The informal name: the nickname, else the given name, else the family name; none when all are missing.</summary>
    public static string? FormatShort(PersonName? name)
    {
        if (name == null) return null;
        foreach (string? part in new[] { name.Nickname, name.GivenName, name.FamilyName })
            if (!string.IsNullOrWhiteSpace(part)) return part.Trim();
        return null;
    }
}

/// <summary>
/// The desktop's package: the platform is not supported, and a login or a credential check is
/// answered at the next update with the error "Sign in with Apple is not available on this device."
/// (code 1000, the system's "unknown" authorization error).
/// </summary>
public sealed class DesktopAppleSignInPackage : IAppleSignInPackage
{
    public const int UnavailableCode = 1000;
    public const string UnavailableText = "Sign in with Apple is not available on this device.";

    private readonly List<Action<AppleError>> pending = new();
    private readonly List<Action<AppleError>> delivering = new();

    public bool IsCurrentPlatformSupported => false;

    /// <summary>Whether a revocation callback is set (the system would never call it here).</summary>
    public bool HasRevokedCallback { get; private set; }

    public void Update()
    {
        if (pending.Count == 0) return;
        delivering.AddRange(pending);
        pending.Clear();
        var error = new AppleError(UnavailableCode, UnavailableText);
        foreach (Action<AppleError> answer in delivering) answer(error);
        delivering.Clear();
    }

    public void LoginWithAppleId(AppleLoginOptions options, string? nonce, Action<IAppleCredential?> success, Action<AppleError> error) =>
        pending.Add(error ?? throw new ArgumentNullException(nameof(error)));

    public void GetCredentialState(string userId, Action<AppleCredentialState> success, Action<AppleError> error) =>
        pending.Add(error ?? throw new ArgumentNullException(nameof(error)));

    public void SetCredentialsRevokedCallback(Action<string>? callback) => HasRevokedCallback = callback != null;
}

/// <summary>The package the game uses: the installed one, else a new desktop one for each caller.</summary>
public static class AppleSignInPackage
{
    private static IAppleSignInPackage? installed;

    public static IAppleSignInPackage Current => installed ?? new DesktopAppleSignInPackage();

    public static void Install(IAppleSignInPackage package) => installed = package ?? throw new ArgumentNullException(nameof(package));

    /// <summary>Forgets the installed package; for tests.</summary>
    public static void Reset() => installed = null;
}
