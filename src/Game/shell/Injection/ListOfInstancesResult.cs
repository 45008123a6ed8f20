// The answer for an input configured as a list of types.
namespace KorvelModules.DI;

/// <summary>
/// Offers the list a <see cref="ListOfInstancesProducer"/> built. It has no producer of its
/// own: lists are made anew for every input and never cached.
/// </summary>
public sealed class ListOfInstancesResult : Product
{
    public ListOfInstancesResult(IProduct listProduct)
        : base((listProduct ?? throw new System.ArgumentNullException(nameof(listProduct))).WrappedInstance, IProduct.Anatomy.Single)
    {
    }
}
