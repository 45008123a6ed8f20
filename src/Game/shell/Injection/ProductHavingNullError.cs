/*
 * Records an input that resolved to null although its product's CanBeNull is false; ProductBuilder
 * adds it to the construction's errors and still calls Construct with the null.
 */
namespace KorvelModules.DI;

/// <summary>A product that may not be null gave no instance of the wanted type.</summary>
public sealed class ProductHavingNullError : Error
{
    public ProductHavingNullError(IProduct product, WantedInjection wanted, ResolveStack resolveStack)
        : base(resolveStack)
    {
        Product = product ?? throw new System.ArgumentNullException(nameof(product));
        Wanted = wanted ?? throw new System.ArgumentNullException(nameof(wanted));
    }

    public IProduct Product { get; }

    public WantedInjection Wanted { get; }

    public override string Message =>
        WrappedClassName(Product) + " is returning NULL when asked for " + DITypeFacts.ShortName(Wanted.Type)
        + ". Check that it is initialized when constructed or built.";

    /// <summary>
    /// A product can exist and wrap nothing, so the text then starts "Null is returning NULL";
    /// otherwise the runtime type is named.
    /// </summary>
    internal static string WrappedClassName(IProduct product) =>
        product.WrappedInstance == null ? "Null" : product.WrappedInstance.GetType().Name;
}
