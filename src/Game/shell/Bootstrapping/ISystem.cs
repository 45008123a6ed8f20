// What a module offers the rest of the game.
namespace KorvelModules.Bootstrapping;

/// <summary>
/// Marker of a system record: a plain class whose instance fields are the objects a module
/// offers. After the module's builder has run, every field is a build result under the field's
/// declared type, so later builders can ask for it by that type.
/// </summary>
public interface ISystem
{
}
