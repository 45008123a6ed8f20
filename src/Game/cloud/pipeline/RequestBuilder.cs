// Builds one attempt of a request: the JSON body (parameters, nonce part, context, metadata)
// and its headers with the signature over exactly the text that is sent.
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.KorvelCloud.RequestManagement;

public interface IRequestBuilder
{
    /// <summary>The compact JSON text of a body table.</summary>
    string GetPostData(Hashtable table);

    /// <summary>"Content-Type", and "x-cloud-signature" for every mode but <see cref="AuthenticationMode.None"/>.</summary>
    Dictionary<string, string> GetHeaders(AuthenticationMode authenticationMode, string endpoint, Hashtable table);

    /// <summary>The body of one attempt, with a fresh client nonce and the nonce stored now.</summary>
    /// <exception cref="ArgumentException">Two sources offer the same member.</exception>
    Hashtable GetRequestBody(ICloudDto cloudDto, string endpoint);
}

public sealed class RequestBuilder : IRequestBuilder
{
    public const string SignatureHeader = "x-cloud-signature";
    public const string ContextKey = "context";

    private static readonly ConcurrentDictionary<Type, string[]> DeclaredKeys = new();

    private readonly IRequestBodyPartFactory bodyParts;
    private readonly IContextDecorator contextDecorator;
    private readonly IRequestMetaDataDecoratorRegistry metaDataDecorators;
    private readonly IRequestSignature signature;

    public RequestBuilder(IRequestBodyPartFactory bodyParts, IContextDecorator contextDecorator,
        IRequestMetaDataDecoratorRegistry metaDataDecorators, IRequestSignature signature)
    {
        this.bodyParts = bodyParts ?? throw new ArgumentNullException(nameof(bodyParts));
        this.contextDecorator = contextDecorator ?? throw new ArgumentNullException(nameof(contextDecorator));
        this.metaDataDecorators = metaDataDecorators ?? throw new ArgumentNullException(nameof(metaDataDecorators));
        this.signature = signature ?? throw new ArgumentNullException(nameof(signature));
    }

    public string GetPostData(Hashtable table) => MiniJSON.jsonEncode(table);

    public Dictionary<string, string> GetHeaders(AuthenticationMode authenticationMode, string endpoint, Hashtable table)
    {
        var headers = new Dictionary<string, string>(StringComparer.Ordinal) { ["Content-Type"] = "application/json" };
        if (authenticationMode != AuthenticationMode.None)
            headers[SignatureHeader] = signature.Calculate(endpoint, GetPostData(table), authenticationMode);
        return headers;
    }

    public Hashtable GetRequestBody(ICloudDto cloudDto, string endpoint)
    {
        ArgumentNullException.ThrowIfNull(cloudDto);
        var body = new BodyTable();

        // 1. The endpoint's parameters, in their declaration order.
        Hashtable parameters = JsonSerializer.ObjectToHashtable(cloudDto) ?? new Hashtable();
        foreach (string key in DeclaredKeys.GetOrAdd(cloudDto.GetType(), KeysInDeclarationOrder))
        {
            if (parameters.ContainsKey(key))
                body.Add(key, parameters[key]);
        }
        foreach (DictionaryEntry entry in parameters)
        {
            if (!body.ContainsKey(entry.Key))
                body.Add(entry.Key, entry.Value);
        }

        // 2. The nonce part.
        NonceBodyPart nonce = bodyParts.GetNonceBodyPart();
        if (nonce.NonceSession != null)
            AddMember(body, "nonceSession", nonce.NonceSession);
        AddMember(body, "nonceValue", nonce.NonceValue);
        AddMember(body, "cnonce", nonce.CNonce);

        // 3. The context, into an object the parameters brought under "context" when there is one.
        ContextData context = bodyParts.GetContextBodyPart(nonce).Context!;
        var contextTable = new BodyTable();
        if (body[ContextKey] is Hashtable own)
        {
            // A copy: the parameters record may hold its own table, which must not change.
            foreach (DictionaryEntry entry in own)
                contextTable.Add(entry.Key, entry.Value);
        }
        else if (body.ContainsKey(ContextKey) && body[ContextKey] != null)
        {
            throw new ArgumentException("The parameters' \"context\" member is not an object.");
        }
        AddMember(contextTable, "packageName", context.PackageName ?? "");
        AddMember(contextTable, "versionCode", context.VersionCode);
        AddMember(contextTable, "versionName", context.VersionName ?? "");
        AddMember(contextTable, "deviceUid", context.DeviceUid ?? "");
        AddMember(contextTable, "signature", context.Signature ?? "");
        AddMember(contextTable, "buildId", context.BuildId);
        if (context.InstallId != null)
            AddMember(contextTable, "installId", context.InstallId);
        foreach (DictionaryEntry decoration in contextDecorator.GetContextDecorationData())
            AddMember(contextTable, (string)decoration.Key, decoration.Value);
        body[ContextKey] = contextTable;

        // 4. Metadata of the first matching pattern; a later decorator with the same key wins.
        IReadOnlyList<IRequestMetaDataDecorator> decorators = metaDataDecorators.GetProviders(endpoint);
        for (int i = 0; i < decorators.Count; i++)
            body[decorators[i].GetMetaDataKey()] = decorators[i].GetMetaDataValue(endpoint);

        return body;
    }

    private static void AddMember(Hashtable table, string key, object? value)
    {
        if (table.ContainsKey(key))
            throw new ArgumentException("The request body already has a member \"" + key + "\".");
        table.Add(key, value);
    }

    private static string[] KeysInDeclarationOrder(Type type)
    {
        var keys = new List<string>();
        // Base members first, as a record that extends another reads as one flat object.
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        foreach (Type t in chain)
        {
            foreach (PropertyInfo property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                JsonSerializableAttribute? mark = property.GetCustomAttribute<JsonSerializableAttribute>();
                if (mark != null && !keys.Contains(mark.Name))
                    keys.Add(mark.Name);
            }
        }
        return keys.ToArray();
    }
}
