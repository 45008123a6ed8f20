// Breaks a text into lines no wider than a label: after spaces, at dashes, or inside a word.
using System;
using System.Text;

namespace WrenlyUI.Scripts.Internal;

/// <summary>
/// Inserts line feeds into a text so that no line is wider than <see cref="areaWidth"/>. A line
/// breaks at its last space (the space becomes the line feed), else right after its last dash, else
/// inside the word; existing line feeds stay and start a fresh line, carriage returns are dropped.
/// Widths are plain advances from the font. The first character of a text is never moved, however
/// wide it is. One calculator can be reused for any number of wraps (<see cref="Reset"/>): its
/// builder keeps its capacity, so wrapping a label every frame allocates nothing once it has grown.
/// </summary>
public sealed class WordWrapCalculator
{
    private readonly StringBuilder result = new(1024);
    private string text = "";
    private StringBuilder? textBuilder;
    private float areaWidth;
    private float textSize;
    private IGlyphAdvanceProvider? glyphAdvanceProvider;
    private int currentIndex;
    private char currentCharacter;
    private float cursorX;
    private int lastSpaceIndex;
    private int lastDashIndex;
    private float wordWidth;
    private bool isCurrentCharacterSpace;
    private bool isCurrentCharacterDash;

    public WordWrapCalculator(string text, float areaWidth, float textSize, IGlyphAdvanceProvider glyphAdvanceProvider)
    {
        Reset(text, areaWidth, textSize, glyphAdvanceProvider);
    }

    /// <summary>An idle calculator; give it its input with <see cref="Reset"/>.</summary>
    public WordWrapCalculator() { }

    /// <summary>Sets the input of the next <see cref="WordWrapText"/>.</summary>
    public void Reset(string text, float areaWidth, float textSize, IGlyphAdvanceProvider glyphAdvanceProvider)
    {
        this.text = text ?? "";
        textBuilder = null;
        SetUp(areaWidth, textSize, glyphAdvanceProvider);
    }

    /// <summary>Sets the input of the next <see cref="WordWrapText"/> from a builder (read, not changed).</summary>
    public void Reset(StringBuilder text, float areaWidth, float textSize, IGlyphAdvanceProvider glyphAdvanceProvider)
    {
        ArgumentNullException.ThrowIfNull(text);
        this.text = "";
        textBuilder = text;
        SetUp(areaWidth, textSize, glyphAdvanceProvider);
    }

    private void SetUp(float width, float size, IGlyphAdvanceProvider provider)
    {
        areaWidth = width;
        textSize = size;
        glyphAdvanceProvider = provider ?? throw new ArgumentNullException(nameof(provider));
    }

    /// <summary>The wrapped text. The builder belongs to the calculator and is refilled by the next wrap.</summary>
    public StringBuilder WordWrapText()
    {
        var provider = glyphAdvanceProvider ?? throw new InvalidOperationException("The word wrap has no font to measure with.");
        result.Clear();
        currentIndex = 0;
        cursorX = 0f;
        lastSpaceIndex = -1;
        lastDashIndex = -1;
        wordWidth = 0f;
        int length = textBuilder?.Length ?? text.Length;
        for (; currentIndex < length; currentIndex++)
        {
            currentCharacter = textBuilder != null ? textBuilder[currentIndex] : text[currentIndex];
            char c = currentCharacter;
            if (c == '\r') continue;
            if (c == '\n')
            {
                result.Append('\n');
                cursorX = 0f;
                lastSpaceIndex = -1;
                lastDashIndex = -1;
                wordWidth = 0f;
                continue;
            }
            isCurrentCharacterSpace = c == ' ';
            isCurrentCharacterDash = c == '-';
            if (isCurrentCharacterSpace)
            {
                lastSpaceIndex = result.Length;
                wordWidth = 0f;
            }
            else if (isCurrentCharacterDash)
            {
                lastDashIndex = result.Length;
                wordWidth = 0f;
            }

            float w = provider.GetWidth(c, textSize);
            bool tooWide = cursorX + w > areaWidth && result.Length > 0;
            if (!tooWide)
            {
                cursorX += w;
                if (!isCurrentCharacterSpace) wordWidth += w;
                result.Append(c);
                continue;
            }

            if (isCurrentCharacterSpace)
            {
                // The space itself becomes the break.
                result.Append('\n');
                cursorX = wordWidth = 0f;
            }
            else if (lastSpaceIndex >= 0)
            {
                // The word since the last space moves to the new line.
                result[lastSpaceIndex] = '\n';
                result.Append(c);
                cursorX = wordWidth + w;
            }
            else if (isCurrentCharacterDash)
            {
                result.Append('-').Append('\n');
                cursorX = wordWidth = 0f;
            }
            else if (lastDashIndex < 0)
            {
                // Nothing to break at: the word is cut here.
                result.Append('\n').Append(c);
                cursorX = wordWidth = w;
            }
            else
            {
                // Break right after the last dash; the dash stays on the old line.
                result.Insert(lastDashIndex + 1, '\n');
                result.Append(c);
                cursorX = wordWidth + w - provider.GetWidth('-', textSize);
            }
            lastSpaceIndex = -1;
            lastDashIndex = -1;
        }
        return result;
    }
}
