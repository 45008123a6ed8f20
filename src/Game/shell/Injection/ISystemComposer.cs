// A class that composes a system by hand: its constructor takes the inputs, its public members are the outputs.
namespace KorvelModules.DI;

/// <summary>
/// Marker of a system composer: the container constructs it from its constructor's inputs and
/// offers the values of its public fields and properties, like a system record.
/// </summary>
public interface ISystemComposer
{
}
