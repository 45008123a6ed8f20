// One row of the inbox: the friend's portrait, what the friend sends or asks for, and its icon.
using System;
using System.Globalization;
using Engine.Scene;
using Game.Social;
using KorvelModules.FacebookAppRequests;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// Shows one app request. The friend's name comes from outside the game, so it is escaped
/// before it joins the row's text. A tap raises <see cref="Selected"/> with the request.
/// </summary>
public sealed class InboxItem : Component
{
    public FacebookPortraitWithProgress? portrait;
    public UILabel? label1;
    public SceneObject? heartIcon;
    public SceneObject? tournamentHeartIcon;
    public SceneObject? keyIcon;

    [NonSerialized] public AppRequest? data;

    public event Action<AppRequest> Selected = delegate { };

    public void Initialize(AppRequest? request)
    {
        if (request == null) return;
        heartIcon?.SetActive(false);
        tournamentHeartIcon?.SetActive(false);
        keyIcon?.SetActive(false);
        data = request;
        if (request.Type == null) return;
        if (label1 != null) label1.text = RowText(request);
        IconFor(request.Type)?.SetActive(true);
    }

    /// <summary>The row's text in the player's language, with the sender's name escaped.</summary>
    public static string RowText(AppRequest request)
    {
        string name = UITextEncoding.Escape(request.FromName) ?? "";
        string? phrase = Phrase(request.Type);
        if (phrase == null)
            return string.Format(CultureInfo.InvariantCulture, L.Get("{0} requests a {1}"), name, UITextEncoding.Escape(request.Type) ?? "");
        return string.Format(CultureInfo.InvariantCulture, L.Get(phrase), name);
    }

    /// <summary>The translation key of a known kind's row; none for an unknown kind.</summary>
    public static string? Phrase(string? type) => type switch
    {
        InboxView.AskForLives => "{0} asks for a life",
        InboxView.Life => "{0} sends you a life",
        InboxView.AskForTournamentLives => "{0} asks for a tournament life",
        InboxView.TournamentLife => "{0} sends you a tournament life",
        InboxView.AskForKey => "{0} asks for a key",
        InboxView.Key => "{0} sends you a key",
        _ => null,
    };

    private SceneObject? IconFor(string type) => type switch
    {
        InboxView.AskForLives or InboxView.Life => heartIcon,
        InboxView.AskForTournamentLives or InboxView.TournamentLife => tournamentHeartIcon,
        InboxView.AskForKey or InboxView.Key => keyIcon,
        _ => null,
    };

    public void AppearInPanel()
    {
        if (data == null || portrait == null || !ManagerRepository.Has<IPortraitLoader>()) return;
        portrait.Load(ManagerRepository.Get<IPortraitLoader>(), data.FromId, null);
    }

    public void Clicked(UIEvent e)
    {
        if (data != null) Selected(data);
    }
}
