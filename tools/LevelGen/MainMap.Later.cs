// Levels 31 to 60: every two or three levels bring one new piece or level type, shown by a tutorial
// step the first time it appears, then used again with what came before.
using Game.Levels.Assets;
using Game.Levels.Databases;
using static Game.Levels.Pieces.MatchColor;

namespace LevelGen;

public static partial class MainMap
{
    private static BossInfo Boss(BossType type, int hitpoints, int interval, int pieces, bool first = false) => new()
    {
        bossType = type, hitpoints = hitpoints, attackInterval = interval, piecesPerAttack = pieces, attackFirstMove = first,
    };

    private static LevelDifficulty LaterLevel(int n, LevelBuilder b)
    {
        LevelDifficulty difficulty = LevelDifficulty.Normal;
        switch (n)
        {
            case 31:
                // Locks and keys: a blue lock on four cells, opened by one blue key.
                b.Colors(Red, Blue, Green, Yellow).Moves(9).Goal("Lock", 4).Goal(Blue, 30)
                    .Place(4, 6, "Key:Blue", amount: 1)
                    .AttachAt(1, 1, "Lock", (int)Blue).AttachAt(3, 1, "Lock", (int)Blue)
                    .AttachAt(5, 1, "Lock", (int)Blue).AttachAt(7, 1, "Lock", (int)Blue)
                    .Teach("Lock", "Locked pieces cannot move. Clear the key of the same colour to open every lock of its colour!");
                break;
            case 32:
                b.Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(10).Goal("Lock", 6).Goal(Yellow, 30)
                    .Place(2, 6, "Key:Red", amount: 2).Place(6, 6, "Key:Green", amount: 2)
                    .AttachAt(1, 2, "Lock", (int)Red).AttachAt(2, 1, "Lock", (int)Red).AttachAt(3, 0, "Lock", (int)Red)
                    .AttachAt(5, 0, "Lock", (int)Green).AttachAt(6, 1, "Lock", (int)Green).AttachAt(7, 2, "Lock", (int)Green);
                break;
            case 33:
                // Steal levels: break every cookie box; a box loses the chain's length per chain through it.
                b.Type(LevelAsset.LevelType.StealCookies).Colors(Red, Blue, Green, Yellow).Moves(9)
                    .Place(1, 5, "MultipleHits:Red", amount: 12).Place(4, 5, "MultipleHits:Blue", amount: 12)
                    .Place(7, 5, "MultipleHits:Green", amount: 12).Place(2, 2, "MultipleHits:Yellow", amount: 12)
                    .Place(6, 2, "MultipleHits:Red", amount: 12)
                    .Teach("MultipleHits:Red", "Cookie boxes open after enough hits. Link their colour through them to break them all!");
                break;
            case 34:
                b.Type(LevelAsset.LevelType.StealCookies).Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow).Moves(8)
                    .Place(0, 6, "MultipleHits:Blue", amount: 8).Place(8, 6, "MultipleHits:Yellow", amount: 8)
                    .Place(4, 3, "MultipleHits:Green", amount: 10).Place(2, 1, "MultipleHits:Red", amount: 6)
                    .Place(6, 1, "MultipleHits:Blue", amount: 6);
                break;
            case 35:
                // The elephant boss clears a chain of its own between the player's moves.
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Green, 30).Goal(Yellow, 30)
                    .Configure(a => a.bossInfo = Boss(BossType.Elephant, 60, 4, 3))
                    .Tell("The elephant clears a chain of its own every few moves. Beat it before it takes your pieces!", Game.Levels.Tutorial.TutorialStep.MessagePosition.Boss);
                break;
            case 36:
                // Crates: three hits break one open, and it leaves a drawn piece behind.
                b.Colors(Red, Blue, Green, Yellow).Moves(8).Goal(Red, 20).Goal(Yellow, 20)
                    .CrateItem("Normal:Red", 3f).CrateItem("LineBlaster:Yellow", 1f)
                    .Scatter("Crate", 8, 2, 4, amount: 3)
                    .Teach("Crate", "Crates break after three hits beside them, and something waits inside!");
                break;
            case 37:
                // Safes: the number drops by the length of every chain beside or through it.
                b.Colors(Red, Blue, Green, Yellow).Moves(10).Goal("Safe", 3)
                    .Place(2, 2, "Safe", amount: 12).Place(6, 2, "Safe", amount: 12).Place(4, 5, "Safe", amount: 12)
                    .Teach("Safe", "Long chains next to a safe crack it faster. Bring its number down to zero!");
                break;
            case 38:
                // Converters turn their neighbours to their colour when a chain passes through them.
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(15).Goal(Red, 35)
                    .Place(2, 4, "Converter:Red").Place(6, 4, "Converter:Red").Place(4, 1, "Converter:Red")
                    .Teach("Converter:Red", "Link a colour changer and the pieces around it take its colour!");
                break;
            case 39:
                // The cupcake tray takes the colour of each chain, then rests for two moves.
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(10).Goal(Blue, 20).Goal(Pink, 20)
                    .Place(4, 3, "MultiConverter", amount: 2)
                    .Teach("MultiConverter", "The tray joins any chain and turns its neighbours to the chain's colour. It needs a rest afterwards.");
                break;
            case 40:
                // The bull boss drops blockers and honey onto the board.
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow).Moves(8).Goal(Red, 30).Goal(Blue, 30)
                    .Configure(a => a.bossInfo = Boss(BossType.Bull, 60, 4, 2))
                    .Tell("The bull throws blockers and honey onto the board. Clear them as you go!", Game.Levels.Tutorial.TutorialStep.MessagePosition.Boss);
                break;
            case 41:
                // Marks: a chain or a blast through the cell clears its mark.
                b.Colors(Red, Blue, Green, Yellow).Moves(12).Goal("PieceMark", 12)
                    .Attach("PieceMark", 12, 0, 3)
                    .Teach("PieceMark", "Chain over every marked cell to clear its mark!");
                break;
            case 42:
                // Drool glues a piece in place until a chain passes next to it.
                b.Colors(Red, Blue, Green, Yellow).Moves(12).Goal("Drool", 10)
                    .Attach("Drool", 10, 1, 4)
                    .Teach("Drool", "Drool keeps a piece stuck. Link pieces right next to it to wipe it off!");
                break;
            case 43:
                // Drop targets: cleared by any chain or blast through them.
                b.Colors(Red, Blue, Green, Yellow).Moves(11).Goal("DropTarget", 8).Goal(Green, 15)
                    .Attach("DropTarget", 8, 1, 3)
                    .Teach("DropTarget", "Chain through the targets to clear them!");
                break;
            case 44:
                // Walls: chains and blasts through the cell knock them down.
                b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(11).Goal("Wall", 10).Goal(Green, 15)
                    .Attach("Wall", 10, 2, 5)
                    .Teach("Wall", "Chain through the walls to knock them down!");
                break;
            case 45:
                // The plant boss grows vines over pieces.
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow).Moves(8).Goal(Yellow, 30).Goal(Green, 30)
                    .Configure(a => a.bossInfo = Boss(BossType.Plant, 60, 3, 2))
                    .Tell("The plant grows vines over your pieces. Chain through them to cut them back!", Game.Levels.Tutorial.TutorialStep.MessagePosition.Boss);
                break;
            case 46:
                // Minion levels: catch the moles by hitting their piles until no pile is left to flee to.
                b.Type(LevelAsset.LevelType.CollectMinions).Colors(Red, Blue, Green, Yellow).Moves(8).Goal("Mole", 4)
                    .Place(2, 3, "MolePile").AttachAt(2, 3, "Mole")
                    .Place(6, 3, "MolePile").AttachAt(6, 3, "Mole")
                    .Place(1, 6, "MolePile").AttachAt(1, 6, "Mole")
                    .Place(7, 6, "MolePile").AttachAt(7, 6, "Mole")
                    .Place(4, 5, "MolePile").Place(0, 1, "MolePile").Place(8, 1, "MolePile")
                    .Teach("MolePile", "Moles hide in their piles. Link pieces next to a pile to chase its mole, and catch it when no pile is left!");
                break;
            case 47:
                // Rats walk the board and eat pieces; only a line blaster catches one.
                b.Type(LevelAsset.LevelType.CollectMinions).Colors(Red, Blue, Green, Yellow).Moves(7).Goal("Eater", 4)
                    .Place(2, 4, "Eater").Place(6, 4, "Eater").Place(1, 6, "Eater").Place(7, 6, "Eater")
                    .Configure(a => a.minionInfo = new MinionInfo { spawnRat = false, minRats = 0 })
                    .Teach("Eater", "Rats eat your pieces! Only a line blaster catches them: make chains of six or more.");
                break;
            case 48:
                // Followers walk along chains that start next to them, and leave from the marked rows.
                b.Colors(Red, Blue, Green, Yellow).Moves(45).Goal("Follower", 2)
                    .Place(2, 2, "Follower").Place(6, 2, "Follower").CollectInRows(0, 3)
                    .Teach("Follower", "Start a chain next to a little friend and it walks along it. End the chain in the marked rows to bring it home!");
                break;
            case 49:
                // Collect-any levels: every piece of the listed colours counts, whatever it is.
                b.Type(LevelAsset.LevelType.CollectAnyCookie).Colors(Red, Blue, Green, Yellow).Moves(7)
                    .Goal(Red, 1).Goal(Blue, 1)
                    .Configure(a => a.bossInfo = Boss(BossType.Bulldog, 60, 0, 0))
                    .Tell("Every red and blue piece counts here. Collect enough of them before the moves run out!");
                break;
            case 50:
                // The rodent boss turns pieces into popcorn.
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow, Pink).Moves(10).Goal(Pink, 20).Goal(Blue, 20)
                    .Configure(a => a.bossInfo = Boss(BossType.Rodent, 40, 3, 2))
                    .Tell("The rodent turns pieces into popcorn. Pop it with chains right next to it!", Game.Levels.Tutorial.TutorialStep.MessagePosition.Boss);
                break;
            case 51:
                // Overgrowth spreads from its source every other move; breaking one stuns its neighbours.
                b.Colors(Red, Blue, Green, Yellow).Moves(11).Goal("Spreader", 6)
                    .Place(4, 0, "PermanentSpreader")
                    .AttachAt(3, 1, "Spreader").AttachAt(4, 1, "Spreader").AttachAt(5, 1, "Spreader")
                    .AttachAt(3, 0, "Spreader").AttachAt(5, 0, "Spreader")
                    .Configure(a => a.pieceConfiguration = new PieceConfiguration(2, 1, false))
                    .Teach("Spreader", "The overgrowth spreads while you play. Link pieces beside it to break it back!");
                break;
            case 52:
                // The vine creature walks after every move and leaves vines behind.
                b.Colors(Red, Blue, Green, Yellow).Moves(14).Goal("Vine", 8)
                    .AttachAt(4, 4, "VineSpreader")
                    .AttachAt(3, 4, "Vine").AttachAt(5, 4, "Vine").AttachAt(4, 3, "Vine")
                    .AttachAt(3, 3, "Vine").AttachAt(5, 3, "Vine").AttachAt(4, 5, "Vine")
                    .Teach("VineSpreader", "The vine creature leaves vines wherever it walks. Chain through the vines to clear them!");
                break;
            case 53:
                // Presents: clearing one collects a gift.
                b.Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Yellow, 35).Goal(Green, 35)
                    .Place(2, 3, "Present:Yellow").Place(6, 3, "Present:Green").Place(4, 5, "Present:Red")
                    .Teach("Present:Yellow", "Presents hide among the pieces. Link them like any other piece to collect a gift!");
                break;
            case 54:
                // Belts carry what stands on them one cell after every move.
                b.Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Red, 35).Goal(Blue, 35)
                    .BeltRow(3, loop: true)
                    .Tutorial(new Game.Levels.Tutorial.TutorialStep
                    {
                        activeCells = new System.Collections.Generic.List<int> { 27, 28, 29, 30, 31, 32, 33, 34, 35 },
                        message = "The belt moves its pieces one step after every move. Plan ahead!",
                    });
                break;
            case 55:
                // The experimental boss drools over the board.
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Red, 35).Goal(Green, 35)
                    .Configure(a => a.bossInfo = Boss(BossType.Experimental, 70, 3, 2, first: true))
                    .Tell("This boss drools over your pieces, even before your first move. Link pieces next to the drool to wipe it off!", Game.Levels.Tutorial.TutorialStep.MessagePosition.Boss);
                break;
            case 56:
                difficulty = LevelDifficulty.Hard;
                b.Colors(Red, Blue, Green, Yellow).Moves(13).Goal("Lock", 4).Goal(Yellow, 35)
                    .BeltRow(0, loop: false)
                    .Place(4, 6, "Key:Yellow", amount: 3)
                    .AttachAt(0, 4, "Lock", (int)Yellow).AttachAt(8, 4, "Lock", (int)Yellow)
                    .AttachAt(2, 2, "Lock", (int)Yellow).AttachAt(6, 2, "Lock", (int)Yellow)
                    .Configure(a => a.hardLevelParameters = new HardLevelParameters(9, 0));
                break;
            case 57:
                // Coloured followers ride their colour's chains into the house of their colour.
                b.Colors(Red, Blue, Green, Yellow).Moves(9).Goal("ColoredFollower:Red", 2).Goal(Red, 30)
                    .Place(3, 2, "ColoredFollower:Red").Place(5, 2, "ColoredFollower:Red")
                    .Place(4, 4, "FollowTarget:Red")
                    .Teach("ColoredFollower:Red", "Chain the little red friends with red pieces and lead them into the red house!");
                break;
            case 58:
                b.Type(LevelAsset.LevelType.CollectMinions).Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(7)
                    .Goal("Mole", 3).Goal("Eater", 2)
                    .Place(2, 2, "MolePile").AttachAt(2, 2, "Mole")
                    .Place(6, 5, "MolePile").AttachAt(6, 5, "Mole")
                    .Place(4, 1, "MolePile").AttachAt(4, 1, "Mole")
                    .Place(4, 4, "Eater")
                    .Configure(a => a.minionInfo = new MinionInfo { spawnRat = true, minRats = 1 });
                break;
            case 59:
                b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow).Moves(10).Goal("Honey", 40)
                    .Attach("Honey", 20, 0, 4, amount: 1).Attach("Wall", 6, 4, 6).Scatter("MultipleHits:Blue", 3, 5, 6, amount: 4);
                break;
            case 60:
                // The second rodent throws popcorn and drool.
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow, Pink).Moves(11).Goal(Yellow, 22).Goal(Pink, 22)
                    .Configure(a => a.bossInfo = Boss(BossType.Rodent2, 44, 3, 2))
                    .Tell("The last rodent throws popcorn and drool. Show it what you have learned!", Game.Levels.Tutorial.TutorialStep.MessagePosition.Boss);
                break;
        }
        return difficulty;
    }
}
