// Every endpoint the service answers, in one list: a new endpoint is one handler and one line here.
using System.Collections.Generic;
using GameService.Protocol;

namespace GameService.Endpoints;

public static class ServiceEndpoints
{
    public static IReadOnlyList<IEndpointHandler> All() => new IEndpointHandler[]
    {
        new CreateOrUpdateDeviceHandler(),
        new ConfigurationGetHandler(),
        new AbTestsGetHandler(),
        new UserSettingsGetHandler(),
        new UserSettingsCreateHandler(),
        new UserSettingsPatchHandler(),
        new UserSettingsUpdateHandler(),
    };

    public static void MapOnto(GameProtocol protocol)
    {
        foreach (IEndpointHandler handler in All())
            protocol.Map(handler);
    }
}
