// The pieces the symbol scanner cuts a text into.
namespace Game.UI.Text;

public static partial class UITextEncoding
{
    /// <summary>What a block of a scanned text holds.</summary>
    public enum SymbolType
    {
        Unknown = 0,
        Text = 1,
        SetColor = 2,
        Sprite = 3,
        Italic = 4,
    }

    /// <summary>One run of a scanned text: its kind and where its content lies in the text.</summary>
    public struct Block
    {
        public SymbolType type;

        /// <summary>First character of the block's content.</summary>
        public int startIndex;

        public int length;

        public Block(SymbolType type, int startIndex, int length)
        {
            this.type = type;
            this.startIndex = startIndex;
            this.length = length;
        }

        public override readonly string ToString() => type + " (" + startIndex + ", " + length + ")";
    }
}
