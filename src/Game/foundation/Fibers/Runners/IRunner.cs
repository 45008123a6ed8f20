using System.Collections;

namespace KorvelModules.FibersModule.Runners;

/// <summary>Turns a platform operation into a routine that ends once the operation is done.</summary>
public interface IRunner
{
    IEnumerator Loop();
}
