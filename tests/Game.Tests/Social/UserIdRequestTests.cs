// The social network's answer to "who is logged in": an id, or an error for every answer that
// names none.
using System;
using System.Collections.Generic;
using Fibers;
using KorvelModules.Facebook;
using Platform.Social;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// Each row runs the real request in a fiber that the test steps by hand, against an SDK stub that
/// answers at once, and then reads the response the request left behind.
/// </summary>
public sealed class UserIdRequestTests
{
    /// <summary>Answers the Graph call with what the test gives; the rest of the SDK does nothing.</summary>
    private sealed class AnsweringSdk : IFacebookSDK
    {
        /// <summary>
        /// Null is a case of its own: the call comes back with no result object, and the request
        /// has to turn that into NoUserId.
        /// </summary>
        public SocialGraphResult? Answer;

        public bool IsInitialized() => true;
        public void Initialize(Action? onInitComplete) => onInitComplete?.Invoke();
        public string GetAccessToken() => "";
        public void LoginWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult?> callback) => callback(null);
        public void LogAppEvent(string logEvent, float? valueToSum, Dictionary<string, object> parameters) { }
        public void LogOut() { }
        public bool IsSessionValid() => true;
        public bool IsLoggedIn() => true;
        /// <summary>
        /// Calls back before it returns, so the request has its answer without any waiting. The
        /// null-forgiving mark lets a null Answer through to the request.
        /// </summary>
        public void RunAPIRequest(string query, SocialHttpMethod method, Action<SocialGraphResult> callback, IReadOnlyDictionary<string, string>? formData) => callback(Answer!);
        public void SetAdvertiserTrackingEnabled(bool enabled) { }
        public void AppRequestWithNoObjectId(string message, IEnumerable<string>? to, IEnumerable<string>? filters, IEnumerable<string>? excludeIds, int? maxRecipients,
            string data, string title, Action<SocialAppRequestResult?> callback) => callback(null);
        public void AppRequestWithFilter(string message, int actionType, string objectId, IEnumerable<string>? filters, IEnumerable<string>? excludeIds, int? maxRecipients,
            string data, string title, Action<SocialAppRequestResult?> callback) => callback(null);
        public void AppRequestWithoutFilter(string message, int actionType, string objectId, IEnumerable<string>? to, string data, string title,
            Action<SocialAppRequestResult?> callback) => callback(null);
    }

    /// <summary>
    /// Each row holds the answer, the expected id and the expected error. The social network's own
    /// error text is passed on ("token refused"). No result, no data, an id that is a number (12.0)
    /// and an empty id all end as NoUserId, so only a non-empty string counts as an id.
    /// </summary>
    public static IEnumerable<object?[]> Answers() => new[]
    {
        new object?[] { null, null, FacebookGetUserIdRequest.NoUserId },
        new object?[] { new SocialGraphResult("token refused", null, ""), null, "token refused" },
        new object?[] { new SocialGraphResult(null, null, ""), null, FacebookGetUserIdRequest.NoUserId },
        new object?[] { new SocialGraphResult(null, new Dictionary<string, object?> { ["id"] = 12.0 }, ""), null, FacebookGetUserIdRequest.NoUserId },
        new object?[] { new SocialGraphResult(null, new Dictionary<string, object?> { ["id"] = "" }, ""), null, FacebookGetUserIdRequest.NoUserId },
        new object?[] { new SocialGraphResult(null, new Dictionary<string, object?> { ["id"] = "1000000000000011" }, ""), "1000000000000011", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void OnlyAnAnswerWithAnIdCompletesWithoutError(SocialGraphResult? answer, string? id, string? error)
    {
        var request = new FacebookGetUserIdRequest(new AnsweringSdk { Answer = answer });
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(request.Execute());
        // The limit of five steps keeps a request that never finishes from hanging the run.
        for (int i = 0; i < 5 && !fiber.IsTerminated; i++) fiber.Step();

        FacebookGetUserIdResult result = request.GetResponse()!;
        Assert.Equal(id, result.Id);
        Assert.Equal(error, result.Error as string);
        // Success and error exclude each other: only the last row, which expects no error, may
        // report completion without one.
        Assert.Equal(error == null, result.DidCompleteWithoutError);
    }
}
