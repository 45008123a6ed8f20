namespace KorvelModules.RuntimeTools.Wrappers;

/// <summary>How a listing names its entries.</summary>
public enum PathMode
{
    NameOnly = 0,
    FullPath = 1,
    EnginePath = 2,
}
