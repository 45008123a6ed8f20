// The row under the level scene's ribbon that tells what is left to do.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Text;

/// <summary>
/// One entry per goal of the level, in the level's order, pending ones included: the goal piece as
/// the board draws it and the pieces still to collect, a check once the goal is met. Levels that
/// are not won by goals show one entry with what their session counts down: the boss's hit
/// points, the cookies left, the honey layers or the boxes left on the board. Labels change only
/// when a value does, so an idle board costs nothing per frame.
/// </summary>
public sealed class LevelGoalsStrip : Component
{
    /// <summary>What an entry counts.</summary>
    public enum Source
    {
        Goal,
        BossHitpoints,
        CookiesLeft,
        HoneyLeft,
        BoxesLeft,
    }

    /// <summary>One goal's icon and count.</summary>
    public sealed class Entry
    {
        internal Entry(Source source, Goal? goal, UISprite? icon, UILabel? count, UISprite? check)
        {
            Source = source;
            Goal = goal;
            Icon = icon;
            Count = count;
            Check = check;
        }

        public Source Source { get; }

        /// <summary>The level's goal record for a goal entry; none for the others.</summary>
        public Goal? Goal { get; }

        public UISprite? Icon { get; }

        public UILabel? Count { get; }

        public UISprite? Check { get; }

        /// <summary>The value the count shows; int.MinValue before the first refresh.</summary>
        public int Shown { get; internal set; } = int.MinValue;

        /// <summary>Whether the check has replaced the count.</summary>
        public bool IsMet => Shown != int.MinValue && Shown < 1;
    }

    /// <summary>Icon size and entry width at most, in screen pixels (the header's own scale).</summary>
    public const float ICON_SIZE = 46f;
    public const float MAX_ENTRY_WIDTH = 104f;

    [NonSerialized] private readonly List<Entry> entries = new();
    [NonSerialized] private readonly List<(Source, Goal?)> planned = new();
    [NonSerialized] private LevelSession? session;
    [NonSerialized] private bool boardChanged = true;

    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>
    /// Makes the entries for the game's session, centred on this object within
    /// <paramref name="width"/> pixels. Pieces come from <paramref name="view"/>'s atlas as the
    /// board shows them; the check and the fallback icons from <paramref name="icons"/>.
    /// </summary>
    public void Build(GameLogic game, BoardView view, UIAtlas? pieces, UIAtlas? icons, UIFont? font, float width)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(view);
        session = game.Session ?? throw new InvalidOperationException("The level has no session yet.");
        LevelAsset asset = session.LevelAsset;
        entries.Clear();
        switch (asset.levelType)
        {
            case LevelAsset.LevelType.Boss:
                Plan(Source.BossHitpoints, null);
                break;
            case LevelAsset.LevelType.CollectAnyCookie:
                Plan(Source.CookiesLeft, null);
                break;
            case LevelAsset.LevelType.ClearWaffle:
                Plan(Source.HoneyLeft, null);
                break;
            case LevelAsset.LevelType.StealCookies:
                Plan(Source.BoxesLeft, null);
                break;
            default:
                for (int i = 0; i < asset.goals.Count; i++) Plan(Source.Goal, asset.goals[i]);
                break;
        }

        int count = planned.Count;
        float entryWidth = count == 0 ? 0f : MathF.Min(MAX_ENTRY_WIDTH, width / count);
        float icon = MathF.Min(ICON_SIZE, entryWidth * 0.45f);
        float left = -entryWidth * count * 0.5f;
        for (int i = 0; i < count; i++)
        {
            (Source source, Goal? goal) = planned[i];
            float x = left + entryWidth * (i + 0.5f);
            var holder = new SceneObject("Goal" + i.ToString(CultureInfo.InvariantCulture));
            holder.Transform.SetParent(Transform, worldPositionStays: false);
            holder.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            holder.Layer = SceneObject.Layer;
            UISprite? iconSprite = IconFor(source, goal, game, view, pieces, icons, out bool isPiece) is string name
                ? LevelScene.MakeSprite(holder, "Icon", isPiece ? pieces : icons, name, icon, new Vector3(-icon * 0.45f, 0f, -1f))
                : null;
            if (iconSprite != null && isPiece)
            {
                // The board's pieces use the doubling material at half grey: the same look here.
                iconSprite.materialIndex = BoardArt.PIECE_MATERIAL_INDEX;
                iconSprite.Color = SpriteVisual.defaultColor;
            }
            Vector3 countAt = new(icon * 0.55f, 0f, -1f);
            UILabel? label = LevelScene.MakeLabel(holder, "Count", font, "", icon * 0.7f, countAt, entryWidth * 0.55f);
            UISprite? check = LevelScene.MakeSprite(holder, "Check", icons, "Check", icon * 0.8f, countAt);
            check?.SceneObject.SetActive(false);
            entries.Add(new Entry(source, goal, iconSprite, label, check));
        }
        planned.Clear();
        boardChanged = true;
        Refresh();
    }

    /// <summary>Spreads the entries again, centred, over <paramref name="width"/> pixels (the header's room after a resize); their sizes stay.</summary>
    public void Spread(float width)
    {
        int count = entries.Count;
        if (count == 0) return;
        float entryWidth = MathF.Min(MAX_ENTRY_WIDTH, width / count);
        float left = -entryWidth * count * 0.5f;
        int i = 0;
        for (int c = 0; c < Transform.ChildCount && i < count; c++)
        {
            Transform holder = Transform.GetChild(c);
            if (!holder.SceneObject.Name.StartsWith("Goal", StringComparison.Ordinal)) continue;
            Vector3 p = holder.LocalPosition;
            holder.LocalPosition = new Vector3(left + entryWidth * (i + 0.5f), p.y, p.z);
            i++;
        }
    }

    /// <summary>Something happened on the board: counts read off the board are read again on the next refresh.</summary>
    public void MarkBoardChanged() => boardChanged = true;

    /// <summary>Brings every entry up to its session value; touches only the entries whose value changed.</summary>
    public void Refresh()
    {
        if (session == null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry entry = entries[i];
            if (entry.Source == Source.BoxesLeft && !boardChanged && entry.Shown != int.MinValue) continue;
            int value = ValueOf(entry);
            if (value == entry.Shown) continue;
            entry.Shown = value;
            bool met = value < 1;
            if (entry.Count != null)
            {
                if (!met) entry.Count.text = value.ToString(CultureInfo.InvariantCulture);
                if (entry.Count.SceneObject.ActiveSelf == met) entry.Count.SceneObject.SetActive(!met);
            }
            if (entry.Check != null && entry.Check.SceneObject.ActiveSelf != met) entry.Check.SceneObject.SetActive(met);
        }
        boardChanged = false;
    }

    private int ValueOf(Entry entry)
    {
        LevelSession s = session!;
        switch (entry.Source)
        {
            case Source.Goal:
                Goal goal = entry.Goal!;
                return s.PendingGoals.Contains(goal) ? goal.amount : s.RemainingPiecesForGoal(goal);
            case Source.BossHitpoints:
                return s is BossSession boss ? Math.Max(0, boss.HitpointsLeft) : 0;
            case Source.CookiesLeft:
                return s is CollectAnyCookieSession cookies ? Math.Max(0, cookies.CookiesLeft) : 0;
            case Source.HoneyLeft:
                return s is WaffleSession waffle ? waffle.GetRemainingWaffle() : 0;
            case Source.BoxesLeft:
                // Walks the board through an iterator: only after the board changed (see Refresh).
                return s is StealSession steal ? steal.GetRemainingCookieBoxes() : 0;
            default:
                return 0;
        }
    }

    private void Plan(Source source, Goal? goal) => planned.Add((source, goal));

    /// <summary>The icon's sprite name: the goal piece's board sprite, else a piece or an icon standing for the count.</summary>
    private static string? IconFor(Source source, Goal? goal, GameLogic game, BoardView view, UIAtlas? pieces, UIAtlas? icons, out bool isPiece)
    {
        isPiece = true;
        switch (source)
        {
            case Source.Goal:
                PieceTypeInfo? info = game.Board.Pieces.GetInfo(goal!.pieceId);
                if (info != null && view.SpriteNameFor(info) is string name) return name;
                break;
            case Source.HoneyLeft:
                if (pieces?.GetSprite("Piece_Honey_0") != null) return "Piece_Honey_0";
                break;
            case Source.BoxesLeft:
                if (pieces?.GetSprite("Piece_Safe") != null) return "Piece_Safe";
                break;
        }
        isPiece = false;
        string fallback = source == Source.BossHitpoints ? "Crown" : "Star";
        return icons?.GetSprite(fallback) != null ? fallback : null;
    }
}
