// Makes the login routine a login button runs.
namespace KorvelModules.Accounts;

/// <summary>A fresh <see cref="IAuthenticationController"/> per login attempt.</summary>
public interface IAuthenticationControllerFactory
{
    IAuthenticationController CreateAuthenticationController();
}
