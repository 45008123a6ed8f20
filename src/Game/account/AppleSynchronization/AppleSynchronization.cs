// Apple as an external account ("apple"): the stored Apple user as the external user, sign-in and
// sign-out through two small commands, and a withdrawn access passed on as the account's logout.
// The account is registered only where the system offers Sign in with Apple (not on the desktop).
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.AppleSignin;
using KorvelModules.AppleSynchronization.Commands;
using KorvelModules.Bootstrapping;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.KorvelLogging;
using KorvelModules.KorvelLogger;
using KorvelLog = KorvelModules.KorvelLogger.Log;

namespace KorvelModules.AppleSynchronization.Logging
{
    /// <summary>
    /// Adapts the native Apple sign-in to the external account interface. On a supported system the
    /// builder makes one AppleAccount with a command factory and hands it to the registry, through
    /// which the account is then reached. DoLogin and DoLogout make a new command per call; the
    /// command runs the IAppleSignin coroutine, and the answer arrives in a holder that is read
    /// only after the coroutine has finished. The account stores no user itself: its user and
    /// session queries ask IAppleSignin again, so they follow whatever that object holds at the
    /// moment.
    /// </summary>
    public sealed class LogCategory : ILogCategory
    {
        public static readonly LogCategory Category = new();

        public string CategoryName => "AppleSynchronization";
    }
}

namespace KorvelModules.AppleSynchronization.Commands
{
    public interface ILoginCommand
    {
        /// <summary>
        /// An iterator cannot return a value, so the user comes back in the holder; read it only
        /// once the enumerator has run to its end.
        /// </summary>
        IEnumerator Execute(EnumeratorResult<AppleUser> result);
    }

    public interface ILogoutCommand
    {
        IEnumerator Execute(EnumeratorResult<bool> result);
    }

    public interface ICommandFactory
    {
        ILoginCommand CreateLoginCommand();

        ILogoutCommand CreateLogoutCommand();
    }

    public sealed class LoginCommand : ILoginCommand
    {
        /// <summary>
        /// The same text as LogCategory.CategoryName. AppleAccount logs through both loggers, so a
        /// change to one needs the same change in the other to keep its lines under one category.
        /// </summary>
        public const string LOG_CATEGORY = "AppleSynchronization";

        private readonly IAppleSignin appleSignin;

        public LoginCommand(IAppleSignin appleSignin) => this.appleSignin = appleSignin ?? throw new ArgumentNullException(nameof(appleSignin));

        /// <summary>Leaves the holder empty when the sign-in failed.</summary>
        public IEnumerator Execute(EnumeratorResult<AppleUser> result)
        {
            // In an iterator this check runs at the first step, not when Execute is called, so a
            // null holder throws inside the running coroutine.
            ArgumentNullException.ThrowIfNull(result);
            KorvelLog.Info(LOG_CATEGORY, static () => "Running native Signin With Apple");
            var login = new EnumeratorResult<LoginResult>();
            yield return appleSignin.Login(login);
            LoginResult? answer = login.value;
            // No answer at all and an answer with an error both end the login here, before the
            // holder is written; DoLogin then reads the empty holder as false.
            if (answer == null || answer.error != null)
            {
                // Taken into a local because the log message is built in a lambda, which captures
                // this text.
                string error = answer?.error ?? "no answer";
                KorvelLog.Error(LOG_CATEGORY, () => "Native login failed: " + error);
                yield break;
            }
            KorvelLog.Info(LOG_CATEGORY, static () => "Native login success");
            result.value = answer.appleUser!;
        }
    }

    public sealed class LogoutCommand : ILogoutCommand
    {
        private readonly IAppleSignin appleSignin;

        public LogoutCommand(IAppleSignin appleSignin) => this.appleSignin = appleSignin ?? throw new ArgumentNullException(nameof(appleSignin));

        /// <summary>
        /// Hands the sign-in's own enumerator on, so the holder is written there and not here.
        /// DoLogout has already rejected a null holder.
        /// </summary>
        public IEnumerator Execute(EnumeratorResult<bool> result) => appleSignin.Logout(result);
    }

    public sealed class CommandFactory : ICommandFactory
    {
        private readonly IAppleSignin appleSignin;

        public CommandFactory(IAppleSignin appleSignin) => this.appleSignin = appleSignin ?? throw new ArgumentNullException(nameof(appleSignin));

        public ILoginCommand CreateLoginCommand() => new LoginCommand(appleSignin);

        public ILogoutCommand CreateLogoutCommand() => new LogoutCommand(appleSignin);
    }
}

namespace KorvelModules.AppleSynchronization.Account
{
    public sealed class AppleAccount : IExternalAccount
    {
        /// <summary>
        /// Both the account and each ExternalUser it makes carry this value, so a user can be
        /// matched to its account.
        /// </summary>
        public const string ACCOUNT_TYPE = "apple";
        public const string NoFriendsWarning = "This external platform does not support friends";
        public const string NoLogoutEverywhereWarning = "Apple does not support \"Logout Everywhere\", logging out from this device only";

        private readonly ICommandFactory commandFactory;
        private readonly IAppleSignin appleSignin;

        public AppleAccount(ICommandFactory commandFactory, IAppleSignin appleSignin, IAppleEvents appleEvents)
        {
            this.commandFactory = commandFactory ?? throw new ArgumentNullException(nameof(commandFactory));
            this.appleSignin = appleSignin ?? throw new ArgumentNullException(nameof(appleSignin));
            ArgumentNullException.ThrowIfNull(appleEvents);
            // The lambda reads the event when Apple raises its own, so handlers added after
            // construction are called too. Passing the delegate itself would fix the list as it
            // stood here, with only the empty handler.
            appleEvents.AccountLoggedOut += () => AccountLoggedOut();
        }

        /// <summary>
        /// Starts with a handler that does nothing, so raising it needs no null check while nobody
        /// listens.
        /// </summary>
        public event Action AccountLoggedOut = static () => { };

        public string AccountType => ACCOUNT_TYPE;

        public bool IsAccountSupportedOnPlatform() => appleSignin.IsPlatformSupported();

        /// <summary>
        /// Asks only whether a user is stored. Whether that user's credentials still hold is a
        /// separate question, answered by IsSessionValid, and the two can differ.
        /// </summary>
        public bool HasValidUser() => appleSignin.GetAppleUser() != null;

        /// <summary>
        /// The account has no set-up step of its own to wait for; the constructor leaves it ready.
        /// </summary>
        public bool IsInitialized() => true;

        public bool IsSessionValid() => appleSignin.HasValidCredentials();

        public ExternalUser? GetUser()
        {
            AppleUser? user = appleSignin.GetAppleUser();
            if (user == null) return null;
            // A new object per call, so changing it does not touch the stored user. Apple's
            // identity token travels in the AccessToken field.
            return new ExternalUser
            {
                Email = user.Email,
                Id = user.UserId,
                DisplayName = user.DisplayName,
                FirstName = user.FirstName,
                AccessToken = user.IdToken,
                AccountType = ACCOUNT_TYPE,
            };
        }

        public List<ExternalUser> GetFriendsUsers()
        {
            KorvelLog.Warning(LoginCommand.LOG_CATEGORY, static () => NoFriendsWarning);
            // An empty list rather than null, so callers can loop over it without a check.
            return new List<ExternalUser>();
        }

        /// <summary>True when a user was obtained, whether or not its credentials were then found valid.</summary>
        public IEnumerator DoLogin(EnumeratorResult<bool> result)
        {
            ArgumentNullException.ThrowIfNull(result);
            ILoginCommand command = commandFactory.CreateLoginCommand();
            KorvelLog.Info(LoginCommand.LOG_CATEGORY, static () => "Executing login command");
            var user = new EnumeratorResult<AppleUser>();
            yield return command.Execute(user);
            // Judges by the holder alone: a failed command leaves it empty, which gives false. The
            // reason for the failure is only in the log.
            result.value = user.value != null;
        }

        public IEnumerator DoLogout(LogoutOptions options, EnumeratorResult<bool> result)
        {
            ArgumentNullException.ThrowIfNull(result);
            // Null options count as a plain logout. Asking for logout everywhere only adds the
            // warning; the logout on this device follows in both cases.
            if (options?.LogoutEverywhere == true)
                KorvelModules.KorvelLogging.Log.Warning(Logging.LogCategory.Category, static () => NoLogoutEverywhereWarning);
            yield return commandFactory.CreateLogoutCommand().Execute(result);
        }

        public IEnumerator DoSilentLogout(LogoutOptions options, EnumeratorResult<bool> result) => DoLogout(options, result);
    }

    public static class AppleSigninSupport
    {
        /// <summary>
        /// The lowest version that passes: "13.0" is accepted, "12.4.1" is not.
        /// </summary>
        public const int MIN_SUPPORTED_MAJOR_VERSION = 13;

        /// <summary>Whether a system version ("13.0", "12.4.1") is one Sign in with Apple runs on.</summary>
        public static bool IsVersionSupported(string? version)
        {
            if (string.IsNullOrEmpty(version)) return false;
            // Only the part before the first dot counts: "12.4.1" gives "12", and "13" without a
            // dot is taken whole.
            int dot = version.IndexOf('.');
            string major = dot < 0 ? version : version.Substring(0, dot);
            // Counts the leading ASCII digits, so a suffix is ignored: "13beta" gives 2 digits and
            // is read as 13.
            int digits = 0;
            while (digits < major.Length && major[digits] is >= '0' and <= '9') digits++;
            // Text such as "beta" has no number to compare; without this return the parse below
            // would throw on an empty span.
            if (digits == 0) return false;
            // More digits than an int holds is certainly a later major version.
            if (digits > 9) return true;
            // At most nine digits get here, and 999999999 fits in an int, so the parse cannot
            // overflow. The invariant culture keeps the result independent of the device's
            // language.
            return int.Parse(major.AsSpan(0, digits), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture) >= MIN_SUPPORTED_MAJOR_VERSION;
        }
    }
}

namespace KorvelModules.AppleSynchronization
{
    /// <summary>
    /// Carries no members: the useful result of the build is the account in the registry.
    /// </summary>
    public sealed class AppleSynchronizationSystem : ISystem
    {
    }

    public sealed class AppleSynchronizationSystemBuilder : ISystemBuilder
    {
        private readonly IExternalAccountRegistry registry;
        private readonly IAppleSignin appleSignin;
        private readonly IAppleEvents appleEvents;

        public AppleSynchronizationSystemBuilder(IExternalAccountRegistry registry, IAppleSignin appleSignin, IAppleEvents appleEvents)
        {
            this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
            this.appleSignin = appleSignin ?? throw new ArgumentNullException(nameof(appleSignin));
            this.appleEvents = appleEvents ?? throw new ArgumentNullException(nameof(appleEvents));
        }

        /// <summary>Sign in with Apple is offered on iOS builds only; the desktop and Android builds are not.</summary>
        public static bool IsSupported() => IsIos();

        public static bool IsIos() => OperatingSystem.IsIOS();

        /// <summary>
        /// The platform decides here; the static overload takes the decision as an argument, so
        /// both outcomes can be run on any machine.
        /// </summary>
        public ISystem Build() => Build(registry, appleSignin, appleEvents, IsSupported());

        /// <summary>The module with the account registered or not (tests ask for either).</summary>
        public static AppleSynchronizationSystem Build(IExternalAccountRegistry registry, IAppleSignin appleSignin, IAppleEvents appleEvents, bool supported)
        {
            // When unsupported, no account is made, so nothing subscribes to the Apple events
            // either. The system is returned all the same, so the boot gets a result in both
            // cases.
            if (supported)
                registry.RegisterExternalAccount(new Account.AppleAccount(new CommandFactory(appleSignin), appleSignin, appleEvents));
            return new AppleSynchronizationSystem();
        }

        /// <summary>
        /// Must name the type that Build returns.
        /// </summary>
        public Type GetSystemType() => typeof(AppleSynchronizationSystem);
    }
}
