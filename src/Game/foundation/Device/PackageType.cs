namespace Game.Foundation.Device;

/// <summary>How the installed package was delivered.</summary>
public enum PackageType
{
    Local = 0,
    Inhouse = 1,
    Store = 2,
    Unknown = 3,
}
