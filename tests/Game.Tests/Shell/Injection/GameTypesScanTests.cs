/*
 * Scans the assembly that holds DIContainer through the default type enumerator and checks that
 * one of its classes, ProductCache, is both listed as a producer and resolvable.
 */
using System.Collections.Generic;
using KorvelModules.DI;
using KorvelModules.ReflectionUtilities;

namespace Game.Tests.Shell.Injection;

public class GameTypesScanTests
{
    [Fact]
    public void TheGamesOwnTypesScanIntoAContainer()
    {
        var container = new DIContainer(new DefaultKorvelTypeEnumerator(new GameOnly()));

        DIContainer.IFullAccess insides = container;
        Assert.Contains(insides.Producers.GetAllProducers(), p => p.ConstructingType == typeof(ProductCache));
        Assert.IsType<ProductCache>(container.Resolver.Resolve<ProductCache>());
    }

    /// <summary>
    /// Limits the scan to one assembly, which keeps out misfit fixtures such as MirrorSystemBuilder
    /// that would stop it.
    /// </summary>
    private sealed class GameOnly : IAssembliesRetriever
    {
        public IEnumerable<System.Reflection.Assembly> GetAllAssemblies() => new[] { typeof(DIContainer).Assembly };
    }
}
