// The give-items celebration without a dialog frame: it claims as soon as it has loaded and calls
// its caller back at the end.
using System;

namespace Game.Economy.Rewards.GiveItems;

/// <summary>Shown through <see cref="GiveItemsFlow.ShowGiveItemsViewTransparent"/> with a <see cref="Data"/>; closes with 1 after the claim.</summary>
public sealed class GiveItemsViewTransparent : GiveItemsViewBase
{
    /// <summary>The single show parameter: the dialog's record and a callback; the texts and the auto-collect flag are not read by this view.</summary>
    public sealed class Data : GiveItemsView.Data
    {
        /// <summary>Called at the end of the claim, just before the view closes; may be none.</summary>
        public Action? callback;
    }

    [NonSerialized] public Data? data;

    protected override bool AutoCollect => true;

    protected override ItemDatabaseReward MakeWidget(ItemAmount item) => global::Database.ItemDatabase.GetRewardObject(item, SceneObject, true);

    protected override void BeforeClose() => data?.callback?.Invoke();

    /// <exception cref="ArgumentException">The show parameter is not a <see cref="Data"/>.</exception>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        data = parameters.Length > 0 ? parameters[0] as Data : null;
        if (data == null) throw new ArgumentException("The transparent give-items view is shown with a GiveItemsViewTransparent.Data.", nameof(parameters));
        LoadShow(data.rewards, data.visualsPrefab);
        Collect();
    }
}
