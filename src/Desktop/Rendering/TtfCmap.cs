/*
 * Finds out which code points fonts can draw, straight from the font bytes. Parse locates the cmap
 * table, scores its subtables and gives the best one to a format reader; both readers record code
 * points through Set. FontCoverage loads one such set for each file in FontFiles.All on first use
 * and keeps them in a static array, and Missing checks a text against them.
 */
using System.Buffers.Binary;
using System.Collections;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// Reads which code points a TrueType/OpenType font maps to a real glyph (its 'cmap' table, formats 4 and 12).
/// Used to pick the font for each character and to prove every language's text is covered.
/// </summary>
public sealed class TtfCmap
{
    /// <summary>
    /// One bit for each code point from 0 to 0x10FFFF, about 136 KB a font, so Contains is a single
    /// lookup.
    /// </summary>
    readonly BitArray bits = new(0x110000);

    public int Count { get; private set; }

    public bool Contains(int codepoint) => codepoint is >= 0 and < 0x110000 && bits[codepoint];

    public static TtfCmap Load(string path) => Parse(File.ReadAllBytes(path));

    public static TtfCmap Parse(ReadOnlySpan<byte> font)
    {
        var result = new TtfCmap();
        if (font.Length < 12) throw new InvalidDataException("Not a font file: too short.");
        uint tag = U32(font, 0);
        int offset = 0;
        if (tag == 0x74746366) offset = (int)U32(font, 12); // 'ttcf': use the first face
        int numTables = U16(font, offset + 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header. The table offset at +8
            // counts from the start of the file, even inside a collection, so the face's offset is
            // not added to it.
            int rec = offset + 12 + i * 16;
            if (U32(font, rec) == 0x636D6170) { cmap = (int)U32(font, rec + 8); break; } // 'cmap'
        }
        if (cmap < 0) throw new InvalidDataException("The font has no cmap table.");
        int numSub = U16(font, cmap + 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < numSub; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            // Unlike the table offset above, this one counts from the start of the cmap table.
            int sub = cmap + (int)U32(font, rec + 4);
            int format = U16(font, sub);
            // Format 12 beats format 4 because it can reach past 0xFFFF. Anything else scores -1,
            // which never beats the starting score, and on a tie the first subtable stays.
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (0, _, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 2,
                _ => -1,
            };
            if (score > bestScore) { bestScore = score; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode cmap of format 4 or 12.");
        if (U16(font, best) == 12) result.ReadFormat12(font, best); else result.ReadFormat4(font, best);
        return result;
    }

    /// <summary>
    /// Count rises only when a bit is first set, so overlapping ranges are not counted twice.
    /// </summary>
    void Set(int cp) { if (cp is >= 0 and < 0x110000 && !bits[cp]) { bits[cp] = true; Count++; } }

    void ReadFormat4(ReadOnlySpan<byte> f, int sub)
    {
        int segX2 = U16(f, sub + 6);
        // Four parallel arrays of segX2 bytes each, with two padding bytes after the first. With
        // segX2 = 8 they start at sub + 14, 24, 32 and 40.
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int roPos = rangeOffsets + s * 2, ro = U16(f, roPos);
            // 0xFFFF belongs to the closing segment and is not a character. An int counter can
            // step past an end of 0xFFFF without wrapping.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: c = 0x41 with delta -29 gives glyph 36. Glyph 0
                // means the font has no drawing for the character.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot: roPos = 100, ro = 8 and the
                    // fourth character of the segment give 100 + 8 + 6 = 114.
                    int at = roPos + ro + (c - start) * 2;
                    if (at + 1 >= f.Length) continue;
                    glyph = U16(f, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) Set(c);
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> f, int sub)
    {
        uint groups = U32(f, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)g * 12;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // Glyphs run on within a group: if 0x1F600 is glyph 500, 0x1F603 is 503. The upper
            // bound also ends the loop when end is the largest uint, which c could never exceed.
            for (uint c = start; c <= end && c < 0x110000; c++)
                if (glyph + (c - start) != 0) Set((int)c);
        }
    }

    /// <summary>
    /// Font numbers are big-endian. Slice throws when a read passes the end of the data, so a
    /// cut-off table stops Parse.
    /// </summary>
    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}

/// <summary>Which characters of a text no shipped font can draw (checked without a window).</summary>
public static class FontCoverage
{
    static TtfCmap[]? cmaps;

    public static IReadOnlyList<TtfCmap> Cmaps()
    {
        if (cmaps != null) return cmaps;
        var folder = FontFiles.Folder() ?? throw new FileNotFoundException("The game's fonts folder was not found.");
        // The field is assigned only after every font has loaded, so after a failure the next call
        // tries again.
        cmaps = FontFiles.All.Select(f => TtfCmap.Load(Path.Combine(folder, f))).ToArray();
        return cmaps;
    }

    /// <summary>Code points of the text, other than white space and controls, that no font maps.</summary>
    public static List<int> Missing(string text)
    {
        var fonts = Cmaps();
        var missing = new List<int>();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // Joins a surrogate pair and steps over its second half: D83D DE00 becomes 0x1F600.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 0x20 || cp is >= 0x7F and < 0xA0 || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && cp < 0x10000) continue;
            if (cp is 0x200B or 0x200C or 0x200D or 0xFEFF) continue; // zero-width marks draw nothing
            bool found = false;
            foreach (var f in fonts) if (f.Contains(cp)) { found = true; break; }
            // The Contains check keeps each code point once, in order of first appearance.
            if (!found && !missing.Contains(cp)) missing.Add(cp);
        }
        return missing;
    }
}
