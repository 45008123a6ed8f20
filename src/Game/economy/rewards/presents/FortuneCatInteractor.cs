// The fortune cat standing on the map: a tap on it opens the machine.
using Engine.Scene;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Economy.Rewards.Presents;

/// <summary>Reacts to taps on its collider while presents are on; before that the cat is only scenery.</summary>
public sealed class FortuneCatInteractor : Component
{
    /// <summary>The tap that the map's touch sends to the cat's collider.</summary>
    private void OnClick() => Clicked();

    public void Clicked()
    {
        if (!ManagerRepository.Has<PresentsManager>() || !ManagerRepository.Get<PresentsManager>().ArePresentsEnabled) return;
        UIViewManager.Instance?.ShowView<PresentsView>(new object[] { new PresentsView.Input() });
    }
}
