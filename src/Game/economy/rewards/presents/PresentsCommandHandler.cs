// Developer console commands of the fortune cookies.
using KorvelModules.Foundation;
using KorvelModules.RuntimeConsole;

namespace Game.Economy.Rewards.Presents;

public static class PresentsCommandHandler
{
    /// <summary>Sets the cookie count (not saved; the next save of the settings keeps it).</summary>
    [ConsoleCommand("PresentsManager", "SetFortuneCookies", "Set the amount of fortune cookies for the player")]
    public static void SetFortuneCookies(int amount)
    {
        if (ManagerRepository.Has<PresentsManager>()) ManagerRepository.Get<PresentsManager>().NumPresents = amount;
    }
}
