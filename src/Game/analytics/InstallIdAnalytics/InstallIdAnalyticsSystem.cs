using KorvelModules.Bootstrapping;

namespace Quenby.SagaCore.InstallIdAnalytics;

/// <summary>The build result of the install-id analytics; it publishes nothing.</summary>
public sealed class InstallIdAnalyticsSystem : ISystem
{
}
