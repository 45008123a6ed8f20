// An endpoint's "no": the request was understood, signed and fresh, but cannot be done.
using System;
using System.Text.Json.Nodes;

namespace GameService.Protocol;

/// <summary>The return code, its text and members that go with it. What the handler wrote before is undone.</summary>
public sealed class EndpointRefusal : Exception
{
    public EndpointRefusal(int returnCode, string message, JsonObject? members = null) : base(message)
    {
        ReturnCode = returnCode;
        Members = members;
    }

    public int ReturnCode { get; }

    public JsonObject? Members { get; }
}
