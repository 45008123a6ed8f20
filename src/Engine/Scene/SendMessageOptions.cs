// Whether a message sent by name to an object's components must find a method to call.
using System;

namespace Engine.Scene;

/// <summary>What a message that no component takes does.</summary>
public enum SendMessageOptions
{
    /// <summary>No component with the method is an error: <see cref="MessageNotReceivedException"/>.</summary>
    RequireReceiver = 0,

    /// <summary>No component with the method is fine: nothing is called.</summary>
    DontRequireReceiver = 1,
}

/// <summary>A message sent with <see cref="SendMessageOptions.RequireReceiver"/> that no component took.</summary>
public sealed class MessageNotReceivedException : InvalidOperationException
{
    public MessageNotReceivedException(string how, string methodName, string target)
        : base(how + " " + methodName + " has no receiver! (sent to " + target + ")")
    {
        MethodName = methodName;
    }

    /// <summary>The name of the method no component had.</summary>
    public string MethodName { get; }
}
