// The give-items dialog: a ribbon title, a description line and a claim button over the celebration.
using System;
using System.Collections.Generic;
using Game.UI.Dialogs;
using Game.UI.Views;

namespace Game.Economy.Rewards.GiveItems;

/// <summary>Shown through <see cref="GiveItemsFlow.ShowGiveItemsView"/> with a <see cref="Data"/>; closes with 1 after the claim.</summary>
public sealed class GiveItemsView : GiveItemsViewBase
{
    /// <summary>The single show parameter.</summary>
    public class Data
    {
        public string visualsPrefab = "";
        public List<ItemAmount> rewards = new();

        /// <summary>Translated by the caller.</summary>
        public string title = "";
        public string description = "";
        public bool autoCollect;
    }

    [NonSerialized] public Data? data;

    protected override bool AutoCollect => data?.autoCollect ?? false;

    protected override ItemDatabaseReward MakeWidget(ItemAmount item) => global::Database.ItemDatabase.GetItemObject(item, SceneObject, true);

    /// <exception cref="ArgumentException">The show parameter is not a <see cref="Data"/>.</exception>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        data = parameters.Length > 0 ? parameters[0] as Data : null;
        if (data == null) throw new ArgumentException("The give-items view is shown with a GiveItemsView.Data.", nameof(parameters));
        bool auto = data.autoCollect;
        // With auto-collect there is nothing to press.
        if (auto) RemoveClaimButtons();
        SetClaimButtonEnabled(true);
        if (descriptionText != null) descriptionText.text = data.description;
        DialogWithRibbon? dialog = dialogInstantiator?.GetInstance<DialogWithRibbon>();
        if (dialog != null) dialog.ItalicText = data.title;
        LoadShow(data.rewards, data.visualsPrefab);
        if (auto) Collect();
    }
}
