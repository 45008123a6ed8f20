// What re-checks the timers of regenerating items.
using Korvel;

namespace KorvelModules.Inventory;

public interface IRegenerationEvaluator
{
    void EvaluateAll();

    void Evaluate(string item);
}
