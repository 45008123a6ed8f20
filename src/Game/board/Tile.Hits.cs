// How a hit travels through the elements of one cell.
using System;
using System.Collections.Generic;
using KorvelModules.CollectionUtilities;

namespace Game.BoardModel;

public sealed partial class Tile
{
    // Working lists of hits in progress; an element's hit may hit other tiles before it returns.
    private const int MaximumSpareLists = 64;
    [ThreadStatic] private static SpareList<List<TileElement>>? spareHitLists;
    private static int lastSplashMark;

    // The mark of the splash pass that last reached this cell (see NewSplashMark).
    [NonSerialized] internal int splashMark;

    /// <summary>
    /// A mark no cell carries yet, for a pass that must reach each cell once: process-wide, so
    /// a cell never keeps a mark that an earlier pass, board or game logic could give again.
    /// </summary>
    internal static int NewSplashMark() => System.Threading.Interlocked.Increment(ref lastSplashMark);

    /// <summary>
    /// Hands a hit to the cell's elements from the lowest layer to the highest (attachments of one
    /// layer in the order they were added, the piece after the attachments of its layer). The
    /// first element that refuses the cause, or that asks the cell to block it, ends the hit; an
    /// element that answers NotHit lets the hit go on to the next. Every element that was hit is
    /// reported to <paramref name="resolveState"/>. A cause the cell blocks is refused before any
    /// element is asked.
    /// </summary>
    public void Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming, int cascadeLevel)
    {
        ArgumentNullException.ThrowIfNull(resolveState);
        if (WillBlocksHit(cause))
        {
            return;
        }
        // The elements asked may block causes here.
        MarkHits();
        if (attachments.Count == 0)
        {
            // Most cells hold a piece alone: the same walk without the working list.
            Piece? only = piece;
            if (only is not null && only.CanBeHit(cause))
            {
                HitElement(only, cause, hittingPiece, resolveState, animationTiming, cascadeLevel);
            }
            return;
        }
        List<TileElement> work = RentHitList();
        try
        {
            work.AddRange(attachments);
            if (piece is not null)
            {
                work.Add(piece);
            }
            SortByLayerKeepingOrder(work);
            int position = 0;
            while (position < work.Count)
            {
                TileElement element = work[position];
                if (!element.CanBeHit(cause))
                {
                    break;
                }
                if (HitElement(element, cause, hittingPiece, resolveState, animationTiming, cascadeLevel) != HitResult.NotHit)
                {
                    work.RemoveAt(position);
                }
                else
                {
                    position++;
                }
                if (WillBlocksHit(cause))
                {
                    break;
                }
            }
        }
        finally
        {
            ReturnHitList(work);
        }
    }

    /// <summary>One element takes the hit (the causes it asks the cell to block start afresh); a hit is reported to the resolve.</summary>
    private HitResult HitElement(TileElement element, HitCause cause, Piece? hittingPiece, ResolveState resolveState,
        int animationTiming, int cascadeLevel)
    {
        blockedHits.Clear();
        HitResult result = element.Hit(cause, hittingPiece, resolveState, animationTiming, cascadeLevel, blockedHits);
        if (result != HitResult.NotHit)
        {
            resolveState.HandleElementHitResult(element, animationTiming, result, cause, cascadeLevel);
        }
        return result;
    }

    /// <summary>A stable insertion sort by layer: a handful of elements, and equal layers keep their order.</summary>
    private static void SortByLayerKeepingOrder(List<TileElement> elements)
    {
        for (int i = 1; i < elements.Count; i++)
        {
            TileElement moving = elements[i];
            int layer = moving.TileLayer;
            int j = i - 1;
            while (j >= 0 && elements[j].TileLayer > layer)
            {
                elements[j + 1] = elements[j];
                j--;
            }
            elements[j + 1] = moving;
        }
    }

    private static List<TileElement> RentHitList()
    {
        return spareHitLists?.Take() ?? new List<TileElement>(4);
    }

    private static void ReturnHitList(List<TileElement> list)
    {
        list.Clear();
        (spareHitLists ??= new SpareList<List<TileElement>>(MaximumSpareLists)).Give(list);
    }
}
