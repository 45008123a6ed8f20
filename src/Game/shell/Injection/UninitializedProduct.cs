/*
 * Describes an output member found null after construction: the constructor hands the resolve
 * stack to the base error and keeps the product and output from which the message is built.
 */
namespace KorvelModules.DI;

/// <summary>A product's output member is null after construction.</summary>
public sealed class UninitializedProduct : Error
{
    public UninitializedProduct(IProduct product, ProducedType producedType, ResolveStack resolveStack)
        : base(resolveStack)
    {
        Product = product ?? throw new System.ArgumentNullException(nameof(product));
        ProducedType = producedType ?? throw new System.ArgumentNullException(nameof(producedType));
    }

    public IProduct Product { get; }

    public ProducedType ProducedType { get; }

    /// <summary>
    /// Built anew on each read; short name Foo with label bar starts the text "'Foo bar' is NULL in
    /// ".
    /// </summary>
    public override string Message =>
        "'" + DITypeFacts.ShortName(ProducedType.Type) + " " + ProducedType.Label + "' is NULL in "
        + ProductHavingNullError.WrappedClassName(Product) + ". Check that it is initialized when constructed or built.";
}
