using System.Collections;
using System.Collections.Generic;

namespace Game.Foundation.Json;

/// <summary>The short conversions most callers use.</summary>
public static class MiniJsonExtensions
{
    public static string toJson(this Hashtable table) => MiniJSON.jsonEncode(table, false, 0);

    public static string toJson(this ArrayList list) => MiniJSON.jsonEncode(list, false, 0);

    public static string toJson(this Dictionary<string, string> map) => MiniJSON.jsonEncode(map, false, 0);

    public static string toPrettyJson(this Hashtable table) => MiniJSON.jsonEncode(table, true, 4);

    public static string toPrettyJson(this ArrayList list) => MiniJSON.jsonEncode(list, true, 4);

    public static string toPrettyJson(this Dictionary<string, string> map) => MiniJSON.jsonEncode(map, true, 4);

    /// <summary>The decoded table, or null when the text is not a JSON object.</summary>
    public static Hashtable? hashtableFromJson(this string? json) => MiniJSON.jsonDecode(json) as Hashtable;

    /// <summary>The decoded list, or null when the text is not a JSON array.</summary>
    public static ArrayList? arrayListFromJson(this string? json) => MiniJSON.jsonDecode(json) as ArrayList;
}
