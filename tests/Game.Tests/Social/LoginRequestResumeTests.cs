// The social login request holds back the game's "came back" event while the network's login
// screen is open: the hold is raised once per login and always given back, however it ends.
using System;
using System.Collections.Generic;
using Fibers;
using Game.Tests.Account;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using Platform.Social;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// Steps a login request by hand on a manual fiber and compares how often the resume hold was
/// pushed and popped. Request builds it over an SDK double whose login call only stores its
/// callback in pendingAnswer, so the test decides when and how the login ends. xUnit creates a new
/// instance for each case, so the counters and pendingAnswer start fresh.
/// </summary>
public sealed class LoginRequestResumeTests
{
    private sealed class CountingResumes : IActivityResumeHandler
    {
        public int Pushed;
        public int Popped;

        public void PushIgnoreNextOnResumeEvent() => Pushed++;

        public void PopIgnoreNextOnResumeEvent() => Popped++;
    }

    private readonly CountingResumes resumes = new();
    private Action<SocialLoginResult?>? pendingAnswer;

    private FacebookLoginRequest Request(bool initialized) =>
        new(AuthenticationFlowTests.Answering<IFacebookSDK>.Create((name, args) =>
        {
            // The second argument is the login callback; keeping it without calling it leaves the
            // request waiting, as it would behind an open login screen.
            if (name == nameof(IFacebookSDK.LoginWithReadPermissions)) pendingAnswer = (Action<SocialLoginResult?>)args![1]!;
            return name == nameof(IFacebookSDK.IsInitialized) ? initialized : null;
        }), resumes, new[] { "public_profile" });

    [Theory]
    [InlineData("answered")]
    [InlineData("cancelled")]
    [InlineData("terminated")]
    public void TheResumeHoldIsGivenBackHoweverTheLoginEnds(string ending)
    {
        FacebookLoginRequest request = Request(initialized: true);
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(request.Execute());
        fiber.Step();
        fiber.Step();
        Assert.Equal((1, 0), (resumes.Pushed, resumes.Popped));
        Assert.NotNull(pendingAnswer);

        // Termination leaves the callback uncalled, so the pop has to come from ending the fiber
        // itself and not from an answer.
        if (ending == "terminated")
        {
            fiber.Terminate();
        }
        else
        {
            pendingAnswer!(new SocialLoginResult(null, ending == "cancelled", ""));
            for (int i = 0; i < 5 && fiber.Step(); i++) { }
            Assert.True(fiber.IsTerminated);
            // A cancelled login is not one that completed without error, though its error is empty.
            Assert.Equal(ending != "cancelled", request.GetResponse()!.DidCompleteWithoutError);
        }

        Assert.Equal((1, 1), (resumes.Pushed, resumes.Popped));
    }

    [Fact]
    public void ALoginBeforeTheSdkIsReadyFailsWithoutHoldingTheResume()
    {
        FacebookLoginRequest request = Request(initialized: false);
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(request.Execute());
        for (int i = 0; i < 5 && fiber.Step(); i++) { }

        Assert.Equal("Facebook not initialized", request.GetResponse()!.Error);
        Assert.Equal((0, 0), (resumes.Pushed, resumes.Popped));
        // No stored callback means the login call was not reached, so the error came from the
        // readiness check alone.
        Assert.Null(pendingAnswer);
    }
}
