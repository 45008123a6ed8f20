// Which system builders a container has not built.
using System.Collections.Generic;
using System.Text;

namespace KorvelModules.DI;

public static class DIReporter
{
    /// <summary>A line break and the full name of every composite producer without a cached product; empty when all were built.</summary>
    public static string PrintListOfRemainingSystemBuildersNotBooted(DIContainer diContainer)
    {
        System.ArgumentNullException.ThrowIfNull(diContainer);
        DIContainer.IFullAccess insides = diContainer;
        var built = new HashSet<IProducer>(ReferenceEqualityComparer.Instance);
        foreach (IProduct product in insides.ProductCache.GetProducts())
        {
            if (product.Producer != null)
                built.Add(product.Producer);
        }
        var text = new StringBuilder();
        foreach (IProducer producer in insides.Producers.GetAllProducers())
        {
            if (producer.Anatomy == IProduct.Anatomy.Composite && !built.Contains(producer))
                text.Append('\n').Append(DITypeFacts.FullName(producer.ConstructingType));
        }
        return text.ToString();
    }
}
