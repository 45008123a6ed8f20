// Endpoint-specific members that other modules add to request bodies, such as the A/B tests
// the server applied to earlier answers of the same endpoint.
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;

namespace KorvelModules.KorvelCloud.RequestManagement;

public interface IRequestMetaDataDecorator
{
    /// <summary>The body member this decorator sets.</summary>
    string GetMetaDataKey();

    /// <summary>Any JSON value (a table, a list, a text, a number...).</summary>
    object? GetMetaDataValue(string endpoint);

    /// <summary>
    /// The endpoint patterns it applies to: "*" stands for one or more ASCII letters or digits,
    /// every other character for itself; a pattern matches anywhere in the endpoint.
    /// </summary>
    IList<string> GetEndPoints();
}

public interface IRequestMetaDataDecoratorRegistry
{
    void RegisterProvider(IRequestMetaDataDecorator decorator);

    /// <summary>The decorators of the first registered pattern that matches; empty when none does.</summary>
    IReadOnlyList<IRequestMetaDataDecorator> GetProviders(string endpoint);
}

/// <summary>Patterns keep the order they were first registered in, decorators their registration order.</summary>
public sealed class RequestMetaDataDecoratorRegistry : IRequestMetaDataDecoratorRegistry
{
    private static readonly IReadOnlyList<IRequestMetaDataDecorator> None = Array.Empty<IRequestMetaDataDecorator>();

    private readonly List<string> patterns = new();
    private readonly Dictionary<string, List<IRequestMetaDataDecorator>> decorators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Regex> expressions = new(StringComparer.Ordinal);

    public void RegisterProvider(IRequestMetaDataDecorator decorator)
    {
        ArgumentNullException.ThrowIfNull(decorator);
        foreach (string pattern in decorator.GetEndPoints())
        {
            if (!decorators.TryGetValue(pattern, out List<IRequestMetaDataDecorator>? list))
            {
                list = new List<IRequestMetaDataDecorator>();
                decorators[pattern] = list;
                patterns.Add(pattern);
                expressions[pattern] = ToExpression(pattern);
            }
            list.Add(decorator);
        }
    }

    public IReadOnlyList<IRequestMetaDataDecorator> GetProviders(string endpoint)
    {
        for (int i = 0; i < patterns.Count; i++)
        {
            if (expressions[patterns[i]].IsMatch(endpoint))
                return decorators[patterns[i]];
        }
        return None;
    }

    /// <summary>Whether <paramref name="endpoint"/> contains text that fits <paramref name="pattern"/>.</summary>
    public static bool Matches(string pattern, string endpoint) => ToExpression(pattern).IsMatch(endpoint);

    private static Regex ToExpression(string pattern)
    {
        var builder = new StringBuilder();
        foreach (char c in pattern)
        {
            if (c == '*')
                builder.Append("[A-Za-z0-9]+");
            else
                builder.Append(Regex.Escape(c.ToString()));
        }
        return new Regex(builder.ToString(), RegexOptions.CultureInvariant);
    }
}
