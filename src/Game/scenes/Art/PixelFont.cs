/*
 * Draws text as small rounded squares from a fixed glyph table, using a Painter. DrawCentered
 * calls Measure to find the width, shrinks the cell if needed, then calls Draw twice, for the
 * shadow and the letters. Measure and Draw must agree on six cells per character, five of glyph
 * and one of space, or centring drifts.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes.Art;

/// <summary>A blocky 5×7 letter set for title art painted into textures (covers, signs).</summary>
public static class PixelFont
{
    /// <summary>
    /// Draw reads seven rows of five characters from each entry without checking lengths, so a
    /// shorter row would throw. A # is painted and other characters stay blank. Keys must be upper
    /// case or caseless, because Draw converts the text before looking it up.
    /// </summary>
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ### "],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['J'] = ["  ###", "    #", "    #", "    #", "    #", "#   #", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "#   #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "#   #", "# # #", "## ##", "#   #"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#### ", "    #", "    #", " ### ", "    #", "    #", "#### "],
        ['4'] = ["#   #", "#   #", "#   #", "#####", "    #", "    #", "    #"],
        ['5'] = ["#####", "#    ", "#    ", "#### ", "    #", "    #", "#### "],
        ['6'] = [" ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "    #", " ### "],
        ['!'] = ["  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  "],
        ['$'] = ["  #  ", " ####", "# #  ", " ### ", "  # #", "#### ", "  #  "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", "     ", "  #  "],
        ['-'] = ["     ", "     ", "     ", " ### ", "     ", "     ", "     "],
        [':'] = ["     ", "  #  ", "     ", "     ", "     ", "  #  ", "     "],
        ['%'] = ["##  #", "##  #", "   # ", "  #  ", " #   ", "#  ##", "#  ##"],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };

    /// <summary>Width in pixels of a text at a cell size (each letter 5 cells plus one of space).</summary>
    public static float Measure(string text, float cell) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * cell;

    /// <summary>Paints text with its top-left at (x, y); unknown characters are left blank.</summary>
    public static void Draw(Painter c, string text, float x, float y, float cell, Color color)
    {
        // The left edge of the current character; x itself is the left edge of the whole text.
        float pen = x;
        foreach (var ch0 in text)
        {
            // The invariant form gives the same letters whatever the system language; under
            // Turkish rules a small i would become a dotted capital that has no glyph.
            char ch = char.ToUpperInvariant(ch0);
            // Squares are 2% larger than their cell so neighbours overlap slightly and the soft
            // edges between them show less.
            if (glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int k = 0; k < 5; k++)
                        if (rows[r][k] == '#') c.RoundRect(pen + k * cell, y + r * cell, cell * 1.02f, cell * 1.02f, cell * 0.25f, color);
            // Moves on even when the character has no glyph, as Measure counts it too. For "HI" at
            // cell 4 the second letter starts at 24 and ends at 44, matching (2 * 6 - 1) * 4.
            pen += 6 * cell;
        }
    }

    /// <summary>Centred text with a drop shadow, shrunk to fit the width.</summary>
    public static void DrawCentered(Painter c, string text, float cx, float y, float cell, float maxWidth, Color color, Color shadow)
    {
        float w = Measure(text, cell);
        // Width grows in step with the cell, so one scaling is enough: "SALE" at cell 10 is 230
        // wide, and a limit of 115 gives cell 5. Text that fits is never enlarged. The top stays
        // at y, so shrunken text also ends higher up.
        if (w > maxWidth && w > 0) { cell *= maxWidth / w; w = maxWidth; }
        // The shadow is drawn first so the letters cover it. Its offset is half of the already
        // shrunken cell, to the right and down, and is not counted in maxWidth.
        Draw(c, text, cx - w / 2 + cell * 0.5f, y + cell * 0.5f, cell, shadow);
        Draw(c, text, cx - w / 2, y, cell, color);
    }
}
