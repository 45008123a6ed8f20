// One parameter of an event class and the generic column it is written to.
using System;
using System.Reflection;

namespace KorvelModules.Analytics;

/// <summary>A parameter member of an event class, its wire name and how to read its value.</summary>
public sealed class EventParamDefinition
{
    public EventParamDefinition(PropertyInfo memberInfo, string paramName, Type valueType, bool required)
    {
        MemberInfo = memberInfo ?? throw new ArgumentNullException(nameof(memberInfo));
        MemberName = memberInfo.Name;
        ParamName = paramName ?? throw new ArgumentNullException(nameof(paramName));
        ValueType = valueType ?? throw new ArgumentNullException(nameof(valueType));
        Required = required;
    }

    /// <summary>The property on the class that declares it (a base class for inherited parameters).</summary>
    public PropertyInfo MemberInfo { get; }

    /// <summary>The member's name as declared; its letters and case decide the wire order and the schema hash.</summary>
    public string MemberName { get; }

    /// <summary>The generated column name, "s_param3" and the like.</summary>
    public string ParamName { get; }

    /// <summary>The wrapped type: int, double, bool, text or date-time.</summary>
    public Type ValueType { get; }

    /// <summary>The wrapper is a required parameter.</summary>
    public bool Required { get; }

    /// <summary>The value inside the member's wrapper; none when the member was never assigned or holds none.</summary>
    public object? GetValue(object eventObject)
    {
        var wrapper = MemberInfoUtils.GetValue(MemberInfo, eventObject) as KorvelAnalytics.IEventParam;
        return wrapper?.GetValue();
    }

    public override string ToString() => MemberName + "=" + ParamName;
}
