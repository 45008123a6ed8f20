/*
 * Compares producer lookup with the static candidate cache switched off and on. The switch is
 * shared by the whole process, so the class joins the statics collection and restores the switch
 * in a finally block.
 */
using System.Linq;
using KorvelModules.DI;
using static Game.Tests.Shell.Injection.DIFixtures;

namespace Game.Tests.Shell.Injection;

[Collection(GameStaticsCollection.Name)]
public class CachedCandidatesSwitchTests
{
    [Fact]
    public void WithoutCachedCandidatesAScannedClassAlsoGetsProducersOfDerivedOutputs()
    {
        Producers cached = new Producers(new[] { typeof(Vehicle), typeof(TruckSystemBuilder) }, DIContainer.DefaultProducerCreators());
        Producers.UseCachedCandidates = false;
        try
        {
            Producers searched = new Producers(new[] { typeof(Vehicle), typeof(TruckSystemBuilder) }, DIContainer.DefaultProducerCreators());

            // TruckSystemBuilder outputs a Truck, which derives from Vehicle, so the search adds
            // it behind the scanned class's own producer.
            Assert.Equal(new[] { typeof(Vehicle), typeof(TruckSystemBuilder) }, searched.FindProducers(typeof(Vehicle)).Select(p => p.ConstructingType));
            Assert.Equal(typeof(TruckSystemBuilder), Assert.Single(searched.FindProducers(typeof(Truck))).ConstructingType);
        }
        finally
        {
            Producers.UseCachedCandidates = true;
        }
        // Queried with the switch back on: the derived output is no longer listed.
        Assert.Equal(typeof(Vehicle), Assert.Single(cached.FindProducers(typeof(Vehicle))).ConstructingType);
    }
}
