// A service address that a developer may set for one run (a local test service instead of the
// build constant's host): from the command line or the environment, checked to be plain http(s).
using System;
using System.Collections.Generic;

namespace KorvelModules.KorvelCloud.GameWebServiceRequest;

/// <summary>
/// <c>OPTION URL</c> (or <c>OPTION=URL</c>) on the command line, else the environment variable;
/// the command line wins. Without either the build constant holds. The address must be an
/// absolute http or https URL without user info, query or fragment; a trailing "/" is dropped, as
/// paths are appended directly.
/// </summary>
public sealed class ServiceUrlOption
{
    private readonly string commandLineOption;
    private readonly string environmentVariable;
    private readonly string name;
    private readonly string service;
    private readonly string example;

    /// <param name="name">What the address is, in messages ("cloud URL").</param>
    /// <param name="service">What it points at, in messages ("game service").</param>
    /// <param name="example">A sample address for the messages.</param>
    public ServiceUrlOption(string commandLineOption, string environmentVariable, string name, string service, string example)
    {
        this.commandLineOption = commandLineOption;
        this.environmentVariable = environmentVariable;
        this.name = name;
        this.service = service;
        this.example = example;
    }

    /// <summary>The address chosen for this run, or null for the build constant.</summary>
    public string? Override { get; private set; }

    public string Resolve(string buildConstant) => Override ?? buildConstant;

    /// <exception cref="ArgumentException">The option without an address, or an address that is not a plain http(s) URL.</exception>
    public void Configure(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        for (int i = 0; i < args.Count; i++)
        {
            if (string.Equals(args[i], commandLineOption, StringComparison.Ordinal))
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException(commandLineOption + " needs the address of a " + service + ", such as " + example + ".");
                Override = Check(args[i + 1]);
                return;
            }
            if (args[i].StartsWith(commandLineOption + "=", StringComparison.Ordinal))
            {
                Override = Check(args[i].Substring(commandLineOption.Length + 1));
                return;
            }
        }
        string? value = environment(environmentVariable);
        if (!string.IsNullOrWhiteSpace(value))
            Override = Check(value);
    }

    /// <summary>Sets the address directly; null for the build constant (tests).</summary>
    /// <exception cref="ArgumentException">Not a plain http(s) URL.</exception>
    public void Set(string? url) => Override = url == null ? null : Check(url);

    /// <exception cref="ArgumentException">Not a plain http(s) URL.</exception>
    public string Check(string text)
    {
        string url = (text ?? "").Trim();
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            throw new ArgumentException("The " + name + " \"" + url + "\" is not a plain http or https address (such as " + example + ").");
        }
        return url.TrimEnd('/');
    }
}
