namespace KorvelModules.DI;

/// <summary>Resolves one request to a product, resolving its inputs first.</summary>
public interface IResolver
{
    IProduct Resolve(ConsumingInjection input);
}
