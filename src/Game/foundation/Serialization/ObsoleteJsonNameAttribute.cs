using System;
using System.Collections.Generic;

namespace Game.Foundation.Serialization;

/// <summary>Former JSON keys of a record, for the record's own documentation; nothing reads them.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class ObsoleteJsonNameAttribute : Attribute
{
    public ObsoleteJsonNameAttribute(string jsonName)
    {
        this.jsonName = new[] { jsonName };
    }

    public ObsoleteJsonNameAttribute(params string[] jsonNames)
    {
        jsonName = jsonNames;
    }

    public ObsoleteJsonNameAttribute(List<string> jsonNames)
    {
        jsonName = jsonNames.ToArray();
    }

    public readonly string[] jsonName;
}
