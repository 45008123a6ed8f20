// Every endpoint the service answers, in one list: a new endpoint is one handler and one line here.
using System.Collections.Generic;
using GameService.Protocol;

namespace GameService.Endpoints;

/// <summary>
/// Builds the service's endpoint handlers and registers them on a protocol. MapOnto is the way in:
/// it takes the list from All, giving it the protocol's access token checkers, and maps the
/// handlers one by one in list order. All makes new handlers on each call and keeps nothing, so two
/// protocols never share a handler through this class. A handler left out of the list is not mapped
/// here, even if its class exists.
/// </summary>
public static class ServiceEndpoints
{
    /// <param name="tokens">How user registrations' access tokens are checked; none accepts no account type.</param>
    public static IReadOnlyList<IEndpointHandler> All(AccessTokenCheckers? tokens = null) => new IEndpointHandler[]
    {
        new CreateOrUpdateDeviceHandler(),
        new ConfigurationGetHandler(),
        new AbTestsGetHandler(),
        new AssetBundlesGetHandler(),
        new UserCreateOrUpdateHandler(tokens ?? new AccessTokenCheckers()),
        new UserLogoutFromDeviceHandler(),
        new UserDeleteHandler(),
        new ProfileGetHandler(),
        new ProfileCreateHandler(),
        new ProfileUpdateHandler(),
        new UserSettingsGetFriendsHandler(),
        new UserSettingsGetHandler(),
        new UserSettingsCreateHandler(),
        new UserSettingsPatchHandler(),
        new UserSettingsUpdateHandler(),
        new Tournaments.TournamentStatusHandler(),
        new Tournaments.TournamentJoinHandler(),
        new Tournaments.TournamentGetHandler(),
        new Tournaments.TournamentSubmitHandler(),
        new Tournaments.TournamentPresentHandler(),
        new Leaderboards.LeaderboardsSubmitHandler(),
        new Leaderboards.LeaderboardsGetHandler(),
        new FeaturesGetHandler(),
        new StarTournament.StarTournamentJoinHandler(),
        new StarTournament.StarTournamentStatusHandler(),
        new StarTournament.StarTournamentSubmitScoreHandler(),
        new StarTournament.StarTournamentPresentHandler(),
        new LevelDash.LevelDashJoinHandler(),
        new LevelDash.LevelDashSubmitScoreHandler(),
        new LevelDash.LevelDashStatusHandler(),
        new LevelDash.LevelDashRewardStatusHandler(),
        new Support.SupportGetAllHandler(),
        new Support.SupportCheckUnreadHandler(),
        new Support.SupportSubmitHandler(),
        new Support.SupportSetReadHandler(),
        new Support.SupportClaimAllHandler(),
        new Support.SupportClaimAttachmentsHandler(),
        new Support.SupportApplyBackupHandler(),
        new Support.SupportDismissBackupHandler(),
        new Support.SupportUploadRequestHandler(),
    };

    /// <summary>
    /// The protocol's AccessTokens must be set before this call: the registration handler is given
    /// the checkers when it is built, so an object assigned to the protocol later would not reach
    /// it. A null there falls back to an empty set of checkers in All.
    /// </summary>
    public static void MapOnto(GameProtocol protocol)
    {
        foreach (IEndpointHandler handler in All(protocol.AccessTokens))
            protocol.Map(handler);
    }
}
