// Which producer was chosen for a request, or why none was.
namespace KorvelModules.DI;

public sealed class MatchResult
{
    public MatchResult(IProducer chosenProducer, TypeConfiguration.Result<TypeSpecification>? configuration, bool wasAutoSelected)
    {
        ChosenProducer = chosenProducer ?? throw new System.ArgumentNullException(nameof(chosenProducer));
        Configuration = configuration;
        WasAutoSelected = wasAutoSelected;
    }

    public MatchResult(Error error, TypeConfiguration.Result<TypeSpecification>? configuration)
    {
        Error = error ?? throw new System.ArgumentNullException(nameof(error));
        Configuration = configuration;
    }

    public IProducer? ChosenProducer { get; }

    /// <summary>The type configured to be searched instead of the wanted type, when there was one.</summary>
    public TypeConfiguration.Result<TypeSpecification>? Configuration { get; }

    /// <summary>True when the selection strategy chose among several candidates.</summary>
    public bool WasAutoSelected { get; }

    public Error? Error { get; }
}
