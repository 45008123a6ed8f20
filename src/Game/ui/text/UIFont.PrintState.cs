// The cursor and extents of the print under way.
using Game.UI.Core;

namespace Game.UI.Text;

public abstract partial class UIFont
{
    /// <summary>The state of one print: cursor, printed extents and the typewriter window. One instance
    /// serves every print of a thread; printing is not reentrant.</summary>
    public sealed class PrintState
    {
        public PrintOptions options = null!;
        public float size;
        public float ascent;
        public float lineHeight;
        public float cursorX;
        public float cursorY;

        /// <summary>Right edge of the last visible glyph of the current line.</summary>
        public float printedLastX;

        /// <summary>The widest right edge so far.</summary>
        public float printedTotalX;

        public float printedTotalY;
        public int index;

        /// <summary>First vertex of the current line.</summary>
        public int vertIndexForCurrentLine;

        /// <summary>First vertex of this print (the vertical alignment moves everything from here).</summary>
        public int firstVertex;

        /// <summary>None while only measuring.</summary>
        public MeshData? meshData;

        public TypeWriterEffect effect;

        public bool CalcOnly => meshData is null;
        public float PrintedHeight => lineHeight - cursorY;
        public float PrintedWidth => printedTotalX;

        public void Reset()
        {
            cursorX = 0f;
            cursorY = 0f;
            printedLastX = 0f;
            printedTotalX = 0f;
            printedTotalY = 0f;
            index = 0;
            firstVertex = meshData?.verts.Count ?? 0;
            vertIndexForCurrentLine = firstVertex;
        }

        /// <summary>Which characters show and how far the reveal has come.</summary>
        public struct TypeWriterEffect
        {
            public int lookAhead;
            public float amount;
            public float stopRenderingAtIndex;
        }
    }
}
