// What other modules implement to extend the view tutorials.
using System;
using Game.UI.Views;
using Korvel;

namespace KorvelModules.ViewTutorials;

public interface ITutorialCondition
{
    bool CanRun();
}

public interface ITutorialModel
{
    ITutorialPersistLogic CreatePersistLogic(IUserSettingsGetter<TutorialPersistableState> getter, string persistId);

    void OnTutorialWillStart(ITutorialViewEventHandlerRegistry viewEventHandlers, ITutorialDataProviderRegistry dataProviders);
}

public interface ITutorialViewEventHandler
{
    void OnTutorialStarted(IUIView view);

    void OnTutorialEnded(IUIView view);
}

public interface ITutorialDataProvider
{
    void InitializeElement(ITutorialDataProviderElement element);
}

/// <summary>A view that becomes ready for a tutorial only some time after it is shown.</summary>
public interface ITutorialViewReady
{
    event Action OnViewReady;

    bool ViewIsReadyForTutorial();
}

public interface ITutorialEventHandler<T>
{
    void OnStarted(T item);

    void OnEnded(T item);
}

public interface ITutorialPersistLogic
{
    bool HasCompletedTutorial();

    void AddCompletedTutorial();

    void RemoveCompletedTutorial();
}

/// <summary>The condition that keeps a tutorial from ever starting.</summary>
[TutorialConditionId(ID)]
public sealed class TutorialDisableCondition : ITutorialCondition
{
    public const string ID = "ViewTutorials/DisableTutorial";

    public bool CanRun() => false;
}

/// <summary>The collection live event's tutorials may always run once their view is on top.</summary>
[TutorialConditionId(ID)]
public sealed class CollectionEventStartedTutorialCondition : ITutorialCondition
{
    public const string ID = "CollectionEventStartedTutorialCondition";

    public bool CanRun() => true;
}
