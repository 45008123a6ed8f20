// Puts the endpoint family on the web service core's runner.
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;

namespace KorvelModules.KorvelCloud.GameWebServiceApi;

public sealed class KorvelGwsApiSystem : ISystem
{
    /// <summary>The one factory of the game's web service requests.</summary>
    public IRequestFactory requestFactory = null!;
}

public sealed class KorvelGwsApiSystemBuilder : ISystemBuilder
{
    private readonly ICloudRequestRunner cloudRequestRunner;

    public KorvelGwsApiSystemBuilder(ICloudRequestRunner cloudRequestRunner) =>
        this.cloudRequestRunner = cloudRequestRunner ?? throw new ArgumentNullException(nameof(cloudRequestRunner));

    public ISystem Build() => new KorvelGwsApiSystem { requestFactory = new RequestFactory(cloudRequestRunner) };

    public Type GetSystemType() => typeof(KorvelGwsApiSystem);
}
