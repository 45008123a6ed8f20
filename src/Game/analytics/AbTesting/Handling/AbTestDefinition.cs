// The bases from which a feature makes an A/B test type: the record of a group's settings, the
// definition that gives the type its id, and the responder the model hands the tests to.
using System;
using System.Security.Cryptography;
using System.Text;
using KorvelModules.AbTesting.Utilities;

namespace KorvelModules.AbTesting.Handling;

/// <summary>The base of a group's settings record; its keyed properties are read from the group's "config".</summary>
public abstract class AbTestMetaData
{
}

public interface IAbTestDefinition
{
    /// <summary>The type id: 64 lower-case hex digits, the service's "definitionHash" of tests of this type.</summary>
    string GetTypeId();

    int GetVersion();

    string GetDisplayName();

    Type GetMetaDataType();

    string GetConversionDescription();
}

/// <summary>
/// A test type over the settings record <typeparamref name="T"/>. Its type id is the SHA-256 of
/// the version's digits, the display name and the record's sorted key definition, computed once.
/// </summary>
public abstract class AbTestDefinition<T> : IAbTestDefinition where T : AbTestMetaData
{
    private readonly IMetaDataDefinitionGenerator metaDataDefinitionGenerator;
    private string typeId = "";

    protected AbTestDefinition(IMetaDataDefinitionGenerator metaDataDefinitionGenerator) =>
        this.metaDataDefinitionGenerator = metaDataDefinitionGenerator ?? throw new ArgumentNullException(nameof(metaDataDefinitionGenerator));

    public string GetTypeId()
    {
        if (typeId.Length > 0)
            return typeId;
        typeId = ComputeTypeId(GetVersion(), GetDisplayName(), metaDataDefinitionGenerator.GetDefinition<T>());
        return typeId;
    }

    public Type GetMetaDataType() => typeof(T);

    public abstract int GetVersion();

    public abstract string GetDisplayName();

    public abstract string GetConversionDescription();

    /// <summary>SHA-256 over the UTF-8 text of the version's decimal digits, the display name and the definition, in lower-case hex.</summary>
    public static string ComputeTypeId(int version, string displayName, string definition)
    {
        string text = version.ToString(System.Globalization.CultureInfo.InvariantCulture) + displayName + definition;
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();
    }
}
