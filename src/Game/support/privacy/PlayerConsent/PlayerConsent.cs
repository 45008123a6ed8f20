// The consent steps the player meets before the game and again on the map: each step decides for
// itself whether it shows; the steps run one after another, highest priority first.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;

namespace KorvelModules.PlayerConsent;

/// <summary>One consent step.</summary>
public interface IPlayerConsent
{
    /// <summary>Higher runs earlier.</summary>
    int GetPriority();

    /// <summary>Asked when the step is reached, after every earlier step has finished.</summary>
    bool ShouldShow();

    /// <summary>Shows the step; ends when it is done.</summary>
    IEnumerator Show();
}

/// <summary>
/// A step that can tell beforehand, without showing anything, whether its <see cref="IPlayerConsent.Show"/>
/// would show something now (a step that always answers <see cref="IPlayerConsent.ShouldShow"/> with
/// true and decides inside its routine).
/// </summary>
public interface IPlayerConsentPreview
{
    bool WouldShowNow();
}

public interface IPlayerConsentRegistry
{
    void AddConsent(IPlayerConsent playerConsent);
}

public interface IPlayerConsentsPresenter
{
    /// <summary>Runs the sequence; ends at once when there is nothing to show.</summary>
    IEnumerator Show();
}

/// <summary>The steps, kept sorted by priority, highest first. Steps are added while the systems are built.</summary>
public sealed class PlayerConsentRegistry : IPlayerConsentRegistry
{
    private readonly List<IPlayerConsent> consents = new();

    public void AddConsent(IPlayerConsent playerConsent)
    {
        consents.Add(playerConsent ?? throw new ArgumentNullException(nameof(playerConsent)));
        consents.Sort(static (a, b) => b.GetPriority().CompareTo(a.GetPriority()));
    }

    public List<IPlayerConsent> GetConsents() => consents;
}

public sealed class PlayerConsentsPresenter : IPlayerConsentsPresenter
{
    private readonly PlayerConsentRegistry registry;

    public PlayerConsentsPresenter(PlayerConsentRegistry registry) => this.registry = registry ?? throw new ArgumentNullException(nameof(registry));

    /// <summary>
    /// Whether a run now would show any step: a step that previews answers for itself, any other
    /// step when it should show. A step that an earlier step makes necessary is not foreseen here.
    /// </summary>
    public bool WouldShowAnything()
    {
        foreach (IPlayerConsent consent in registry.GetConsents())
        {
            if (consent.ShouldShow() && (consent is not IPlayerConsentPreview preview || preview.WouldShowNow()))
                return true;
        }
        return false;
    }

    public IEnumerator Show()
    {
        List<IPlayerConsent> consents = registry.GetConsents();
        for (int i = 0; i < consents.Count; i++)
        {
            IPlayerConsent consent = consents[i];
            if (consent.ShouldShow())
                yield return consent.Show();
        }
    }
}

/// <summary>The registry for the builders of the steps and the presenter for the boot flow.</summary>
public sealed class PlayerConsentSystem : ISystem
{
    public IPlayerConsentRegistry playerConsentRegistry = null!;
    public IPlayerConsentsPresenter playerConsentsPresenter = null!;
}

public sealed class PlayerConsentSystemBuilder : ISystemBuilder
{
    public ISystem Build()
    {
        var registry = new PlayerConsentRegistry();
        return new PlayerConsentSystem { playerConsentRegistry = registry, playerConsentsPresenter = new PlayerConsentsPresenter(registry) };
    }

    public Type GetSystemType() => typeof(PlayerConsentSystem);
}
