/*
 * Parses the bytes of a font file once, so that later lookups only read arrays and a dictionary in
 * memory. Read loads the file and runs the constructor, which finds the table directory, checks
 * the header values and fills the advance widths and the character map. The glyph count must be
 * known before the character map is read, because both map readers drop glyph numbers at or above
 * it. Font then asks GlyphOf for a glyph and passes it to AdvanceOf.
 */
using System.Buffers.Binary;

namespace Engine.Text;

/// <summary>
/// The metrics of a TrueType or OpenType font file that text layout needs: units per em,
/// ascender, descender and line gap, the character-to-glyph map and the advance widths.
/// Outlines are not read; the window draws glyphs from the same file.
/// </summary>
internal sealed class TrueTypeFile
{
    /// <summary>
    /// Indexed by code point; entries no map fills stay 0, the missing glyph.
    /// </summary>
    private readonly ushort[] bmpGlyphs = new ushort[0x10000];
    private readonly Dictionary<int, ushort> supplementaryGlyphs = new();
    private readonly ushort[] advances;

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    private TrueTypeFile(byte[] data, string where)
    {
        int fontStart = 0;
        // A collection holds several fonts; the first one's offset is at byte 12 and only that
        // font is read. Table offsets count from the start of the file, so fontStart is not added
        // to them later.
        if (data.Length >= 12 && Tag(data, 0) == "ttcf")
            fontStart = (int)U32(data, 12);
        uint version = U32(data, fontStart);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
            throw new InvalidDataException($"{where} is not a TrueType font.");
        int numTables = U16(data, fontStart + 4);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = fontStart + 12 + i * 16;
            tables[Tag(data, rec)] = ((int)U32(data, rec + 8), (int)U32(data, rec + 12));
        }
        (int Offset, int Length) Table(string tag)
        {
            if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"{where} has no '{tag}' table; it is not a TrueType font.");
            // Offsets above int.MaxValue have turned negative in the cast, and the long sum cannot
            // overflow. Read turns this exception into its "cut short" message.
            if (t.Offset < 0 || t.Length < 0 || (long)t.Offset + t.Length > data.Length) throw new ArgumentOutOfRangeException(tag);
            return t;
        }

        var head = Table("head");
        UnitsPerEm = U16(data, head.Offset + 18);
        // Font divides by this value, so zero must not get through.
        if (UnitsPerEm is < 16 or > 16384) throw new InvalidDataException($"{where} declares {UnitsPerEm} units per em.");

        var hhea = Table("hhea");
        Ascender = I16(data, hhea.Offset + 4);
        Descender = I16(data, hhea.Offset + 6);
        LineGap = I16(data, hhea.Offset + 8);
        int metricCount = U16(data, hhea.Offset + 34);

        var maxp = Table("maxp");
        GlyphCount = U16(data, maxp.Offset + 4);
        if (metricCount == 0 || metricCount > GlyphCount) throw new InvalidDataException($"{where} has {metricCount} horizontal metrics for {GlyphCount} glyphs.");

        var hmtx = Table("hmtx");
        if (metricCount * 4 > hmtx.Length) throw new InvalidDataException($"{where} has a short 'hmtx' table.");
        advances = new ushort[GlyphCount];
        // Glyphs past the last metric share its width: with 3 metrics and 5 glyphs, glyphs 3 and 4
        // use entry 2.
        for (int g = 0; g < GlyphCount; g++)
            advances[g] = U16(data, hmtx.Offset + Math.Min(g, metricCount - 1) * 4);

        ReadCharacterMap(data, Table("cmap").Offset, where);
    }

    /// <summary>
    /// Bad content surfaces as InvalidDataException, which Font.Bold catches to fall back to the
    /// regular face.
    /// </summary>
    public static TrueTypeFile Read(string file)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (IOException e) { throw new InvalidDataException($"Cannot read the font {file}: {e.Message}", e); }
        if (data.Length < 12) throw new InvalidDataException($"{file} is too short to be a font.");
        try { return new TrueTypeFile(data, file); }
        catch (ArgumentOutOfRangeException) { throw new InvalidDataException($"{file} is cut short; it is not a complete font."); }
    }

    /// <summary>The glyph of a code point, 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphOf(int codePoint) =>
        (uint)codePoint < 0x10000 ? bmpGlyphs[codePoint]
        : supplementaryGlyphs.TryGetValue(codePoint, out var g) ? g : 0;

    /// <summary>
    /// The cast makes a negative glyph out of range too; such glyphs get the width of glyph 0.
    /// </summary>
    public int AdvanceOf(int glyph) => (uint)glyph < (uint)advances.Length ? advances[glyph] : advances[0];

    private void ReadCharacterMap(byte[] d, int cmap, string where)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int offset = cmap + (int)U32(d, rec + 4);
            int format = U16(d, offset);
            // Format 12 outranks format 4 because it can also map code points above 0xFFFF.
            // Unlisted combinations get -1 and cannot win.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // On equal rank the earlier record stays.
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException($"{where} has no Unicode character map (format 4 or 12).");
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best);
    }

    private void ReadFormat4(byte[] d, int t)
    {
        int segCount = U16(d, t + 6) / 2;
        // The extra 2 skips a padding field after the end codes: for 2 segments and t = 0 the
        // arrays start at 14, 20, 24 and 28.
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = I16(d, deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2;
            int range = U16(d, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // The sum wraps at 65536: c = 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range counts bytes from its own position: rangeAt 100, range 8 and the
                    // third character read at 112.
                    glyph = U16(d, rangeAt + range + (c - start) * 2);
                    // Zero means missing and must not be shifted by delta.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph < GlyphCount) bmpGlyphs[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(byte[] d, int t)
    {
        uint groups = U32(d, t + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = t + 16 + (int)g * 12;
            // Consecutive code points get consecutive glyphs: a group starting at 0x1F600 with
            // glyph 500 maps 0x1F602 to 502.
            uint start = U32(d, rec), end = Math.Min(U32(d, rec + 4), 0x10FFFF), glyph = U32(d, rec + 8);
            for (uint c = start; c <= end; c++, glyph++)
            {
                // Glyph numbers only rise within a group, so the rest would be out of range too.
                if (glyph >= GlyphCount) break;
                if (c < 0x10000) bmpGlyphs[c] = (ushort)glyph;
                else supplementaryGlyphs[(int)c] = (ushort)glyph;
            }
        }
    }

    private static string Tag(byte[] d, int at) => System.Text.Encoding.ASCII.GetString(d, at, 4);
    /// <summary>
    /// Font files are big-endian. AsSpan throws ArgumentOutOfRangeException past the end of the
    /// data, which Read relies on to detect truncated files.
    /// </summary>
    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static short I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
