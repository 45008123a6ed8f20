// Fills a virtual list's cell with the data of one index.
using Engine.Scene;

namespace KorvelModules.WrenlyUI.UI;

public interface IVirtualListDataProvider
{
    void FillCellWithData(int index, SceneObject cell);
}
