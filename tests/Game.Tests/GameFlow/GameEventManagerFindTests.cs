/*
 * Follows GameEventManager.Find through one sequence of changes: it prefers the manager registered
 * in the current repository, falls back to the created instance, and throws when there is neither.
 * Repository and instance are static state, so each step depends on the one before.
 */
using System;
using KorvelModules.Foundation;

namespace Game.Tests.GameFlows;

/// <summary>Which bus the level finds as the repository changes under it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameEventManagerFindTests : IDisposable
{
    public void Dispose()
    {
        // Constructing a repository makes it the current one, so an empty one drops whatever the
        // test registered.
        _ = new ManagerRepository();
        GameEventManager.ResetInstance();
    }

    [Fact]
    public void FindFollowsEveryChangeOfTheRepositoryAndFallsBackToTheInstance()
    {
        var repository = new ManagerRepository();
        GameEventManager.ResetInstance();
        Assert.Throws<InvalidOperationException>(() => GameEventManager.Find());

        GameEventManager instance = GameEventManager.CreateInstance();
        Assert.Same(instance, GameEventManager.Find());

        var registered = new GameEventManager();
        repository.Register<IGameEventManager>(registered, typeof(IGameEventManager));
        Assert.Same(registered, GameEventManager.Find());
        // The second lookup repeats the first with nothing changed, before the replacement below
        // checks that an earlier answer is not kept too long.
        Assert.Same(registered, GameEventManager.Find());

        var replacement = new GameEventManager();
        repository.Replace<IGameEventManager>(replacement, typeof(IGameEventManager));
        Assert.Same(replacement, GameEventManager.Find());

        _ = new ManagerRepository();
        Assert.Same(instance, GameEventManager.Find());
        GameEventManager.ResetInstance();
        Assert.Throws<InvalidOperationException>(() => GameEventManager.Find());
    }
}
