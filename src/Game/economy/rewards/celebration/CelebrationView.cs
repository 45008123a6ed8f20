// The reward dialog of the celebrations: a ribbon title, texts and the reward pictures in a row,
// with a booster bar and a ticket bar waiting off screen for the rewards to fly into.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// Shown with up to three parameters: a <see cref="Data"/> (any other object: no data), whether
/// to hide the dialog and the layer's back-fill (only the bars then show over the view below), and
/// whether the dismiss control closes the view itself. The celebration flows drive the bar and
/// flight routines; feature reward views derive from it.
/// </summary>
public class CelebrationView : UIView
{
    /// <summary>The dialog's texts and pictures. Texts pass through the translation again when shown.</summary>
    public sealed class Data
    {
        public string title = "";
        public string text = "";
        public string bottomText = "";

        /// <summary>Shows "Unlocked" under the title.</summary>
        public bool unlocked;

        /// <summary>The reward pictures in a row; a missing entry keeps its place and shows nothing.</summary>
        public List<SceneObject?> visualItems = new();
    }

    /// <summary>Step between two pictures of the row.</summary>
    public const float PictureStep = 15f;

    /// <summary>Each later picture sits this much farther back.</summary>
    public const float PictureDepthStep = 0.1f;

    /// <summary>How far a copy of the picture starts toward the viewer before it flies.</summary>
    public const float CopyLift = 10f;

    /// <summary>Distance kept in front of a counter when an object lands on it.</summary>
    public const float LandingGap = 1f;

    // Set in the template.
    public UIInstantiator? dialogWithRibbon;

    /// <summary>The texts, pictures and dismiss button inside the dialog; hidden with it. May be absent.</summary>
    public Transform? dialogContent;
    public UILabel? text;
    public UILabel? bottomText;
    public Transform? itemPivot;
    public UIInstantiator? celebrationBoosterBar;
    public UIInstantiator? celebrationTicketBar;
    public Transform? boosterBarSourcePos;
    public Transform? boosterBarDestPos;
    public Transform? ticketBarSourcePos;
    public Transform? ticketBarDestPos;
    public UIElement? descriptionRect;

    [NonSerialized] public Data? data;
    [NonSerialized] public bool closeClicked;
    [NonSerialized] public bool hideVisuals;
    [NonSerialized] public bool closeOnDismiss;
    [NonSerialized] private RewardBars? bars;
    [NonSerialized] private UIView? followed;

    /// <summary>World position of the pictures' pivot.</summary>
    public Vector3 ItemPos => itemPivot != null ? itemPivot.Position : Transform.Position;

    public bool isBoosterBarIn => Bars.IsBoosterBarIn;

    public bool isTicketBarIn => Bars.IsTicketBarIn;

    /// <summary>The view's two bars.</summary>
    public RewardBars Bars => bars ??= new RewardBars(celebrationBoosterBar, celebrationTicketBar, boosterBarSourcePos, boosterBarDestPos,
        ticketBarSourcePos, ticketBarDestPos, deactivateWhenOut: false);

    /// <summary>The local x of picture <paramref name="index"/> of <paramref name="count"/>: centred on the pivot in 15-unit steps.</summary>
    public static float PictureX(int index, int count) => (index - count / 2) * PictureStep;

    /// <summary>
    /// A showing begins: takes the parameters, writes the texts, sets the pictures in a row under
    /// the pivot and puts both bars hidden at their source points. A view object serves one showing
    /// at a time; what a flow reads (the dismiss flag, the bars) starts afresh here.
    /// </summary>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        closeClicked = false;
        bars = null;
        followed = null;
        data = parameters.Length > 0 ? parameters[0] as Data : null;
        hideVisuals = parameters.Length > 1 && parameters[1] is true;
        closeOnDismiss = parameters.Length > 2 && parameters[2] is true;

        DialogWithRibbon? dialog = Dialog;
        if (data != null)
        {
            if (dialog != null)
            {
                dialog.Title = L.Get(data.title);
                dialog.ItalicText = data.unlocked ? L.Get("Unlocked") : "";
            }
            if (text != null) text.text = L.Get(data.text);
            if (bottomText != null) bottomText.text = L.Get(data.bottomText);
            PlacePictures(data.visualItems);
        }
        Bars.ResetToSource(visible: false);
        if (dialogWithRibbon != null) dialogWithRibbon.SceneObject.SetActive(!hideVisuals);
        if (dialogContent != null) dialogContent.SceneObject.SetActive(!hideVisuals);
        if (data != null && data.bottomText.Length == 0 && text != null && descriptionRect != null)
        {
            // No bottom text: the text takes the room of both.
            text.Transform.Position = descriptionRect.Transform.Position;
            UIElement? e = text.GetComponent<UIElement>();
            e?.SetSizeAndDoLayout(descriptionRect.Size);
        }
    }

    /// <summary>Before the layer animates in: a view without visuals lets the view below show through; the intro sound plays.</summary>
    protected override void ViewWillAppear()
    {
        base.ViewWillAppear();
        if (hideVisuals) UIViewManager.Instance?.GetViewLayerWithView(this)?.ToggleBackFill(false);
        global::Database.Sounds.endIntroScreen.Play();
    }

    /// <summary>Once on screen: the bars are shown (off screen, at their source points).</summary>
    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        Bars.ShowHolders(true);
    }

    /// <summary>As the view starts to go: the bars are hidden.</summary>
    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        Bars.ShowHolders(false);
    }

    /// <summary>
    /// The view closes itself (result 0) once <paramref name="owner"/> goes: destroyed, closing or
    /// switched off. A flow without a dialog follows the view of the object it flies, so a caller
    /// that never ends the flow leaves no view behind. Nothing is followed with none.
    /// </summary>
    public void Follow(UIView? owner) => followed = owner;

    /// <summary>Each frame: closes the view when the view it follows went.</summary>
    protected override void Update()
    {
        base.Update();
        UIView? owner = followed;
        if (owner is null || IsClosing) return;
        if (!owner.IsAlive || owner.IsClosing || !owner.SceneObject.ActiveInHierarchy)
        {
            followed = null;
            Close(0);
        }
    }

    /// <summary>The dismiss control's handler (bound in the template): the flows see the flag; the view closes itself only when asked to.</summary>
    public void DimissClicked(UIEvent e)
    {
        closeClicked = true;
        if (closeOnDismiss) Close(0);
    }

    public IEnumerator AnimateBoosterBarIn(BoosterType boosterType, IReadOnlyDictionary<object, int>? nonCelebratedRewards, float duration) =>
        Bars.AnimateBoosterBarIn(boosterType, nonCelebratedRewards, duration);

    public IEnumerator AnimateBoosterBarOut(float duration) => Bars.AnimateBoosterBarOut(duration);

    /// <summary>The rank is not read: the panel shows all three ranks.</summary>
    public IEnumerator AnimateTicketBarIn(TournamentRank ticketRank, IReadOnlyDictionary<object, int>? nonCelebratedRewards, float duration) =>
        Bars.AnimateTicketBarIn(nonCelebratedRewards, duration);

    public IEnumerator AnimateTicketBarOut(float duration) => Bars.AnimateTicketBarOut(duration);

    /// <summary>Flies <paramref name="trans"/> onto the booster's button and counts <paramref name="amount"/> on it (unlimited ones too).</summary>
    public IEnumerator GiveBoosterObject(BoosterType boosterType, Transform trans, bool destroyObject, int amount) =>
        Bars.GiveBoosterObject(boosterType, trans, destroyObject, amount, LandingGap);

    /// <summary>Flies <paramref name="trans"/> onto the rank's ticket and counts one on it.</summary>
    public IEnumerator GiveTicketObject(TournamentRank ticketRank, Transform trans, bool destroyObject) =>
        Bars.GiveTicketObject(ticketRank, trans, destroyObject, 1, LandingGap);

    /// <summary>
    /// <paramref name="amount"/> copies of the first picture fly one after another from the pivot to
    /// the bar's current button, which then shows <paramref name="preGiveAmount"/> + 1, + 2 and so
    /// on. The booster argument is not read: the button is the one the bar selected as it came in.
    /// </summary>
    public IEnumerator GiveBooster(BoosterType boosterType, int amount, int preGiveAmount)
    {
        for (int i = 0; i < amount; i++)
        {
            CelebrationBoosterBar? bar = Bars.BoosterBar;
            Vector3 target = bar?.CurrentTargetPosition ?? ItemPos;
            yield return FlyCopy(target);
            bar?.UpdateAmountForCurrentItem(preGiveAmount + i + 1);
        }
    }

    /// <summary>The same for tickets: copies fly to the rank's ticket, which shows <paramref name="preGiveAmount"/> + 1, + 2 ...</summary>
    public IEnumerator GiveTickets(TournamentRank ticketRank, int amount, int preGiveAmount)
    {
        for (int i = 0; i < amount; i++)
        {
            TicketPanel? panel = Bars.TicketBar;
            Vector3 target = panel != null ? panel.GetTicketPositionForRank(ticketRank) : ItemPos;
            yield return FlyCopy(target);
            panel?.SetAmountForType(ticketRank, preGiveAmount + i + 1);
        }
    }

    private DialogWithRibbon? Dialog => dialogWithRibbon?.GetInstance<DialogWithRibbon>();

    private void PlacePictures(List<SceneObject?> items)
    {
        if (itemPivot == null) return;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            SceneObject? item = items[i];
            if (item == null || !item.IsAlive) continue;
            item.Transform.SetParent(itemPivot, worldPositionStays: false);
            item.Transform.LocalPosition = new Vector3(PictureX(i, n), 0f, i * PictureDepthStep);
            item.Transform.LocalRotation = Quaternion.identity;
            item.SetLayerRecursively(itemPivot.SceneObject.Layer);
        }
    }

    /// <summary>A copy of the first picture, lifted toward the viewer, shrinks to half while it flies to <paramref name="target"/>.</summary>
    private IEnumerator FlyCopy(Vector3 target)
    {
        SceneObject? first = data != null && data.visualItems.Count > 0 ? data.visualItems[0] : null;
        if (first == null || !first.IsAlive || itemPivot == null) yield break;
        SceneObject copy = SceneObject.Instantiate(first, itemPivot);
        yield return new Fiber.OnExit(() => SceneObject.Destroy(copy));
        Transform t = copy.Transform;
        t.LocalPosition = Vector3.zero;
        t.LocalRotation = Quaternion.identity;
        t.Position += new Vector3(0f, 0f, -CopyLift);
        copy.SetLayerRecursively(itemPivot.SceneObject.Layer);
        global::Database.Sounds.celebrationItemFly.Play();
        Vector3 scale = t.LocalScale;
        yield return FiberHelper.RunParallel(
            FiberAnimation.ScaleTransform(t, scale, scale * 0.5f, null, RewardBars.FlightSeconds),
            FiberAnimation.MoveTransform(t, t.Position, target + new Vector3(0f, 0f, 1f), null, RewardBars.FlightSeconds));
        global::Database.Sounds.celebrationItemCollect.Play();
    }
}
