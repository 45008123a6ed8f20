// The social-network login and logout as events, for the screens that redraw on them.
using System;

namespace Game.Social;

/// <summary>Raised on the main thread after a social-network login filled the cache, or a logout logged the SDK out.</summary>
public interface IFacebookSynchronizerEvents
{
    event Action LoggedIn;

    event Action LoggedOut;
}

/// <summary>The commands' side of the login and logout events.</summary>
public interface IFacebookSynchronizerEventInvoker
{
    void InvokeLoggedIn();

    void InvokeLoggedOut();
}

/// <summary>The two events, each starting with an empty handler.</summary>
public sealed class FacebookSynchronizerEvents : IFacebookSynchronizerEvents, IFacebookSynchronizerEventInvoker
{
    public event Action LoggedIn = static () => { };

    public event Action LoggedOut = static () => { };

    public void InvokeLoggedIn() => LoggedIn();

    public void InvokeLoggedOut() => LoggedOut();
}
