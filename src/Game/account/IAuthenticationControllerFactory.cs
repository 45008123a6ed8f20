// Makes the sign-in and sign-out flows and their parts; every call makes a new object.
namespace KorvelModules.Accounts;

public interface IAuthenticationControllerFactory
{
    IAuthenticationController CreateAuthenticationController();

    KorvelModules.PlatformAuthenticationViews.ILoginViewController CreateLoginViewController();

    KorvelModules.PlatformAuthenticationViews.ILogoutViewController CreateLogoutViewController();

    KorvelModules.PlatformAuthenticationViews.IInfoViewController CreateInfoViewController();

    KorvelModules.PlatformAuthenticationViews.IAuthenticationResultViewController CreateAuthenticationResultViewController();
}
