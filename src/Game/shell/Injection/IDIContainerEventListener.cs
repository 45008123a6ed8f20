namespace KorvelModules.DI;

/// <summary>Told that a container was constructed, with the source file and member that made it.</summary>
public interface IDIContainerEventListener
{
    void DIContainerConstructed(DIContainer diContainer, string file, string member);
}
