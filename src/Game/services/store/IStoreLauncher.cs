// Opens an app store's page: this game's (to update it), another game's, or the review page.
namespace KorvelModules.AppStoreLauncher;

public interface IStoreLauncher
{
    /// <summary>This game's store page (or its configured custom link).</summary>
    void OpenCurrentStore();

    /// <summary>The store page of another game of the maker (or its configured custom link).</summary>
    void OpenStoreForGameId(string gameId);

    /// <summary>This game's review page.</summary>
    void OpenStoreForUserReview();
}
