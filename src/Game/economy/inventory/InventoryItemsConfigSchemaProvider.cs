// The item ids that configuration tooling offers.

namespace KorvelModules.Inventory;

/// <summary>The ids behind the configuration schemas' enumeration "Inventory"; the game itself never calls it.</summary>
public static class InventoryItemsConfigSchemaProvider
{
    public static System.Collections.Generic.List<string> InventoryItems()
    {
        var ids = new System.Collections.Generic.List<string>();
        foreach (System.Reflection.FieldInfo field in typeof(InventoryItem).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string id && id.Length > 0)
                ids.Add(id);
        }
        return ids;
    }
}
