// The data of the view tutorials: the database, each tutorial's definition and its steps.
using System;
using System.Collections.Generic;
using Engine.Content;
using Game.Foundation.Serialization;

namespace KorvelModules.ViewTutorials;

/// <summary>When a tutorial's completion is recorded.</summary>
public enum TutorialPersistBehaviour
{
    Never = 0,
    OnStart = 1,
    OnFinish = 2,
}

/// <summary>The shipped list of view tutorials; its order is the order the trigger tries them in.</summary>
public sealed class TutorialsDatabase
{
    public const string RESOURCE_NAME = "TutorialsDatabase";

    [JsonSerializable("tutorialDefinitions")]
    public List<TutorialDefinition> tutorialDefinitions { get; set; } = new();
}

/// <summary>One view tutorial: its steps in order and how its completion is kept.</summary>
public sealed class TutorialDefinition
{
    /// <summary>The tutorial's name, reported to analytics.</summary>
    [JsonSerializable("name")]
    public string name { get; set; } = "";

    /// <summary>Unique per tutorial; reported to analytics as the folder id.</summary>
    [JsonSerializable("stepsFolderGuid")]
    public string stepsFolderGuid { get; set; } = "";

    [JsonSerializable("steps")]
    public List<TutorialStep> steps { get; set; } = new();

    [JsonSerializable("persistId")]
    public string persistId { get; set; } = "";

    [JsonSerializable("persistBehaviour")]
    public TutorialPersistBehaviour persistBehaviour { get; set; }

    /// <summary>A registered condition's identifier; empty for none.</summary>
    [JsonSerializable("tutorialConditionId")]
    public string tutorialConditionId { get; set; } = "";

    /// <summary>A registered view event handler's identifier; empty for none.</summary>
    [JsonSerializable("tutorialEventsId")]
    public string tutorialEventsId { get; set; } = "";

    /// <summary>A registered model's identifier; the default model is <see cref="DefaultTutorialModel.ID"/>.</summary>
    [JsonSerializable("tutorialModelId")]
    public string tutorialModelId { get; set; } = DefaultTutorialModel.ID;

    public override string ToString() => name;
}

/// <summary>What the tutorial code reads of a step.</summary>
public interface ITutorialStep
{
    string ViewName { get; }
    string TutorialStepContentName { get; }
    string StepName { get; }
    bool HasDarkOverlay { get; }
}

/// <summary>A step of a view tutorial: the view it is shown over and the content it places there.</summary>
public sealed class TutorialStep : ITutorialStep
{
    [JsonSerializable("stepName")]
    public string stepName { get; set; } = "";

    /// <summary>Authoring reference of the view; carried, not read.</summary>
    [JsonSerializable("viewGuid")]
    public string viewGuid { get; set; } = "";

    /// <summary>Matched as a substring of the top view's name.</summary>
    [JsonSerializable("viewName")]
    public string viewName { get; set; } = "";

    /// <summary>The resource path of the step content template.</summary>
    [JsonSerializable("tutorialStepContentName")]
    public string tutorialStepContentName { get; set; } = "";

    [JsonSerializable("tutorialStepContentGuid")]
    public string tutorialStepContentGuid { get; set; } = "";

    [JsonSerializable("hasDarkOverlay")]
    public bool hasDarkOverlay { get; set; } = true;

    public string ViewName => viewName;
    public string TutorialStepContentName => tutorialStepContentName;
    public string StepName => stepName;
    public bool HasDarkOverlay => hasDarkOverlay;
    public string ViewGuid => viewGuid;
    public string TutorialStepContentGuid => tutorialStepContentGuid;
}

/// <summary>The path of an element inside the step's view: object names from the view's root, joined by "/".</summary>
[Serializable]
public sealed class TutorialViewElementPath
{
    public string? elementPath;

    /// <summary>Carried, not read.</summary>
    public bool isDynamicPath;

    public TutorialViewElementPath()
    {
    }

    public TutorialViewElementPath(string? elementPath) => this.elementPath = elementPath;
}

public interface ITutorialDatabase
{
    IEnumerable<TutorialDefinition> RegisteredTutorials { get; }
}

/// <summary>
/// The shipped database, read once when made. A missing resource means no tutorials; a resource
/// that cannot be read is an error that names it.
/// </summary>
public sealed class TutorialDatabase : ITutorialDatabase
{
    private readonly List<TutorialDefinition> definitions;

    public TutorialDatabase()
        : this(Load())
    {
    }

    public TutorialDatabase(TutorialsDatabase? asset)
    {
        definitions = asset?.tutorialDefinitions ?? new List<TutorialDefinition>();
        definitions.RemoveAll(d => d == null);
        foreach (TutorialDefinition d in definitions)
        {
            d.steps ??= new List<TutorialStep>();
            d.steps.RemoveAll(s => s == null);
        }
    }

    public IEnumerable<TutorialDefinition> RegisteredTutorials => definitions;

    private static TutorialsDatabase? Load()
    {
        TextAsset? text = Resources.Load<TextAsset>(TutorialsDatabase.RESOURCE_NAME);
        if (text == null)
        {
            return null;
        }
        try
        {
            return JsonSerializer.Decode<TutorialsDatabase>(text.Text);
        }
        catch (Exception e)
        {
            throw new FormatException("The resource " + TutorialsDatabase.RESOURCE_NAME + " is not a tutorial database: " + e.Message, e);
        }
    }
}
