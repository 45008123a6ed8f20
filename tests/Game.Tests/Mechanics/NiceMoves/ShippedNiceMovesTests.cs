/*
 * Reads the real NiceMoves.json from the resources folder and parses it with the game's own
 * parser, so a malformed file, an empty list or a blank text fails here.
 */
using Game.Mechanics.NiceMoves;

namespace Game.Tests.Mechanics.NiceMoves;

/// <summary>The praise texts the game ships.</summary>
public sealed class ShippedNiceMovesTests
{
    [Fact]
    public void TheShippedMessagesParseAndNoneIsEmpty()
    {
        string path = System.IO.Path.Combine(Game.Tests.Content.ContentFiles.ResourcesRoot, "Database", "NiceMoves.json");

        NiceMoveDatabase database = NiceMoveDatabase.Parse(System.IO.File.ReadAllText(path), path);

        Assert.NotEmpty(database.messages);
        Assert.DoesNotContain(database.messages, string.IsNullOrWhiteSpace);
    }
}
