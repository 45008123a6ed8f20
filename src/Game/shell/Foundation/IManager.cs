// A shared object that wants to know when every other shared object exists.
namespace KorvelModules.Foundation;

/// <summary>
/// Implemented by managers that look up other managers: they do it in
/// <see cref="ManagersConstructed"/>, which the boot calls once, after the last registration in
/// the manager repository and in registration order.
/// </summary>
public interface IManager
{
    void ManagersConstructed();
}
