// The social-network login and logout as events, for the screens that redraw on them.
using System;

namespace Game.Social;

/// <summary>Raised on the main thread after a social-network login or logout has been synchronised.</summary>
public interface IFacebookSynchronizerEvents
{
    event Action LoggedIn;

    event Action LoggedOut;
}
