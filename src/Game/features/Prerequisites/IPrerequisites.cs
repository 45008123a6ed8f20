// Content that must be on the device before the content that needs it may show.
namespace KorvelModules.Prerequisites;

/// <summary>Answers whether everything one context (a feature instance id) needs is present.</summary>
public interface IPrerequisites
{
    bool IsPrerequisitesFulfilledForContext(string context);
}
