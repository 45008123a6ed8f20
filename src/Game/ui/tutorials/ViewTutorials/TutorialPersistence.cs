// Which view tutorials the player has completed, kept in the user settings.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

namespace KorvelModules.ViewTutorials;

/// <summary>
/// The settings section "menuTutorial" (private): the persist ids of completed tutorials in the
/// order they were completed, each once. A merge keeps the union, so a completion is never lost.
/// </summary>
[SettingsProvider("menuTutorial", false)]
public sealed class TutorialPersistableState : IPersistableState<TutorialPersistableState>
{
    [JsonSerializable("completedTutorials")]
    public List<string> CompletedTutorials { get; set; } = new();

    /// <summary>Appends the id; an empty id or one already there changes nothing and gives false.</summary>
    public bool AddCompletedTutorial(string? id)
    {
        CompletedTutorials ??= new List<string>();
        if (string.IsNullOrEmpty(id) || CompletedTutorials.Contains(id))
        {
            return false;
        }
        CompletedTutorials.Add(id);
        return true;
    }

    public bool HasCompletedTutorial(string? id) => id != null && CompletedTutorials != null && CompletedTutorials.Contains(id);

    public void RemoveCompletedTutorial(string? id)
    {
        if (id != null)
        {
            CompletedTutorials?.Remove(id);
        }
    }

    /// <summary>Adds every id of the newer copy: ours first in our order, then the new ones in theirs.</summary>
    public void MergeFromOther(TutorialPersistableState newest, TutorialPersistableState? last)
    {
        ArgumentNullException.ThrowIfNull(newest);
        if (newest.CompletedTutorials == null)
        {
            return;
        }
        foreach (string id in newest.CompletedTutorials)
        {
            AddCompletedTutorial(id);
        }
    }
}

public interface ITutorialPersistence
{
    bool HasCompletedTutorial(string persistId);

    void AddCompletedTutorial(string persistId);

    void RemoveCompletedTutorial(string persistId);
}

/// <summary>Completion of one tutorial in the user settings; reads the store's live section on every call.</summary>
public sealed class DefaultTutorialPersistLogic : ITutorialPersistLogic
{
    private readonly IUserSettingsGetter<TutorialPersistableState> persistableState;
    private readonly string tutorialDefinitionPersistId;

    public DefaultTutorialPersistLogic(IUserSettingsGetter<TutorialPersistableState> persistableState, string persistId)
    {
        this.persistableState = persistableState ?? throw new ArgumentNullException(nameof(persistableState));
        tutorialDefinitionPersistId = persistId;
    }

    public bool HasCompletedTutorial() => persistableState.Get()?.HasCompletedTutorial(tutorialDefinitionPersistId) == true;

    public void AddCompletedTutorial() => persistableState.Get()?.AddCompletedTutorial(tutorialDefinitionPersistId);

    public void RemoveCompletedTutorial() => persistableState.Get()?.RemoveCompletedTutorial(tutorialDefinitionPersistId);
}

/// <summary>The only model of the game: completion kept in the user settings.</summary>
[TutorialModelId(ID)]
public sealed class DefaultTutorialModel : ITutorialModel
{
    public const string ID = "DefaultTutorialModel";

    public ITutorialPersistLogic CreatePersistLogic(IUserSettingsGetter<TutorialPersistableState> getter, string persistId) =>
        new DefaultTutorialPersistLogic(getter, persistId);

    public void OnTutorialWillStart(ITutorialViewEventHandlerRegistry viewEventHandlers, ITutorialDataProviderRegistry dataProviders)
    {
    }
}

/// <summary>
/// Reads and writes completion through the model of the definition that carries the persist id
/// (the default model for an id no definition carries; nothing for a model that is not registered),
/// and saves the local settings when a change took.
/// </summary>
public sealed class TutorialPersistence : ITutorialPersistence
{
    private readonly IUserSettingsGetter<TutorialPersistableState> persistableState;
    private readonly IUserSettings userSettings;
    private readonly ITutorialDatabase tutorialDatabase;
    private readonly ITutorialModelRegistry tutorialModelRegistry;

    public TutorialPersistence(IUserSettingsGetter<TutorialPersistableState> persistableState, IUserSettings userSettings,
        ITutorialDatabase tutorialDatabase, ITutorialModelRegistry tutorialModelRegistry)
    {
        this.persistableState = persistableState ?? throw new ArgumentNullException(nameof(persistableState));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.tutorialDatabase = tutorialDatabase ?? throw new ArgumentNullException(nameof(tutorialDatabase));
        this.tutorialModelRegistry = tutorialModelRegistry ?? throw new ArgumentNullException(nameof(tutorialModelRegistry));
    }

    public bool HasCompletedTutorial(string persistId) => LogicFor(persistId).HasCompletedTutorial();

    public void AddCompletedTutorial(string persistId)
    {
        ITutorialPersistLogic logic = LogicFor(persistId);
        logic.AddCompletedTutorial();
        if (logic.HasCompletedTutorial())
        {
            userSettings.SaveLocalSettings();
        }
    }

    public void RemoveCompletedTutorial(string persistId)
    {
        ITutorialPersistLogic logic = LogicFor(persistId);
        logic.RemoveCompletedTutorial();
        if (!logic.HasCompletedTutorial())
        {
            userSettings.SaveLocalSettings();
        }
    }

    private ITutorialPersistLogic LogicFor(string persistId)
    {
        foreach (TutorialDefinition d in tutorialDatabase.RegisteredTutorials)
        {
            if (string.Equals(d.persistId, persistId, StringComparison.Ordinal))
            {
                ITutorialModel? model = tutorialModelRegistry.GetModelById(d.tutorialModelId);
                return model != null ? model.CreatePersistLogic(persistableState, persistId) : NullPersistLogic.Instance;
            }
        }
        return new DefaultTutorialPersistLogic(persistableState, persistId);
    }

    /// <summary>Never completed; adding and removing do nothing.</summary>
    public sealed class NullPersistLogic : ITutorialPersistLogic
    {
        public static readonly NullPersistLogic Instance = new();

        public bool HasCompletedTutorial() => false;

        public void AddCompletedTutorial()
        {
        }

        public void RemoveCompletedTutorial()
        {
        }
    }
}
