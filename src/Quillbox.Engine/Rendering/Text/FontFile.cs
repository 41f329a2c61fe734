/*
 * Parses the table directory, head, hhea and cmap tables of a font held in a byte array, then
 * answers glyph lookups and line metrics from them. Load is the way in: it has Standalone cut out
 * a collection's face, or takes a single font as it is, and passes the bytes to the private
 * constructor, which locates the tables and refuses a font that lacks one. Afterwards only the
 * HasGlyph cache changes; GlyphIndex reads Data anew at the position the constructor stored.
 * Numbers in these files are big-endian, hence BinaryPrimitives.
 */
using System.Buffers.Binary;

namespace Quillbox.Engine;

/// <summary>
/// One face of a TrueType or OpenType file, read far enough to lay out text: which characters it has (its Unicode
/// character map) and its vertical measures. A face taken out of a collection (.ttc, .otc) is rebuilt as a file of
/// its own, so that a rasteriser that reads single fonts only can use it.
/// </summary>
public sealed class FontFile
{
    /// <summary>
    /// Holds negative answers too, so a missing character is searched for once. HasGlyph writes
    /// here, so it must not run on several threads at once.
    /// </summary>
    private readonly Dictionary<int, bool> m_hasGlyph = [];
    /// <summary>
    /// Counted from the start of Data, not from the cmap table.
    /// </summary>
    private readonly int m_cmapOffset;
    /// <summary>
    /// Either 4 or 12; GlyphIndex reads anything but 12 as format 4.
    /// </summary>
    private readonly int m_cmapFormat;

    private FontFile(string source, byte[] data)
    {
        Source = source;
        Data = data;
        int head = FindTable(data, "head") ?? throw Bad(source, "no head table");
        int hhea = FindTable(data, "hhea") ?? throw Bad(source, "no hhea table");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        Ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
        // ScaleFor divides by this sum, so it must be positive. Descender is normally negative:
        // 800 - (-200) gives 1000.
        if (Ascender - Descender <= 0)
            throw Bad(source, "no vertical extent");
        (m_cmapOffset, m_cmapFormat) = FindUnicodeMap(data, FindTable(data, "cmap") ?? throw Bad(source, "no cmap table"))
            ?? throw Bad(source, "no Unicode character map");
    }

    /// <summary>Where the face came from (a path with "#index" for a collection's face).</summary>
    public string Source { get; }

    /// <summary>The face as a standalone font file.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Pixels per font unit when the face is drawn <paramref name="pixelSize"/> pixels high (ascender to descender).</summary>
    public float ScaleFor(int pixelSize) => pixelSize / (float)(Ascender - Descender);

    /// <summary>
    /// With ascender 800, descender -200, gap 100 and 20 pixels, the scale is 0.02 and the metrics
    /// are 16, 4 and 22. The descent is negated to come out positive.
    /// </summary>
    public FontMetrics MetricsFor(int pixelSize)
    {
        float scale = ScaleFor(pixelSize);
        return new FontMetrics(Ascender * scale, -Descender * scale, (Ascender - Descender + LineGap) * scale);
    }

    /// <summary>Reads a font file; <paramref name="index"/> picks the face of a collection.</summary>
    /// <exception cref="InvalidDataException">Not a font this reader understands, or no such face.</exception>
    public static FontFile Load(byte[] bytes, string source, int index = 0)
    {
        // Stays outside the try: ArgumentNullException is an ArgumentException, which the filter
        // below would report as a damaged font.
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("ttcf"u8))
            {
                int count = checked((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8)));
                if (index < 0 || index >= count)
                    throw Bad(source, $"the collection has {count} faces, not a face #{index}");
                // Face offsets are 32-bit values from byte 12 on, so face 2 has its entry at byte
                // 20.
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + 4 * index)));
                return new FontFile($"{source}#{index}", Standalone(bytes, offset));
            }
            if (index != 0)
                throw Bad(source, $"a single font has no face #{index}");
            // The array is kept, not copied, so the caller must not change it afterwards.
            return new FontFile(source, bytes);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException or ArgumentException)
        {
            // Reads beyond the array and failed checked casts end here. Errors made by Bad are not
            // in the filter and keep their more exact message.
            throw Bad(source, "damaged (" + e.Message + ")");
        }
    }

    /// <summary>Reads a font from disk; a path ending in "#n" names the n-th face of a collection.</summary>
    public static FontFile LoadFile(string path)
    {
        int index = 0;
        int hash = path.LastIndexOf('#');
        // Only a number after the last '#' counts as a face: "a.ttc#2" opens "a.ttc" at index 2,
        // while "a#b.ttf" stays whole.
        if (hash > 0 && int.TryParse(path.AsSpan(hash + 1), out int parsed))
        {
            index = parsed;
            path = path[..hash];
        }
        return Load(File.ReadAllBytes(path), path, index);
    }

    /// <summary>True when the face maps the character to a glyph of its own.</summary>
    public bool HasGlyph(int codepoint)
    {
        if (!m_hasGlyph.TryGetValue(codepoint, out bool has))
        {
            has = GlyphIndex(codepoint) != 0;
            m_hasGlyph[codepoint] = has;
        }
        return has;
    }

    /// <summary>The glyph index of a character, 0 when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        ReadOnlySpan<byte> d = Data;
        int t = m_cmapOffset;
        if (m_cmapFormat == 12)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(d[(t + 12)..]);
            int low = 0, high = (int)groups - 1;
            // Binary search over 12-byte groups of first character, last character and first
            // glyph, which must be sorted. A group starting at 0x4E00 with glyph 500 gives 502 for
            // 0x4E02.
            while (low <= high)
            {
                int mid = (low + high) >>> 1;
                int g = t + 16 + mid * 12;
                uint start = BinaryPrimitives.ReadUInt32BigEndian(d[g..]), end = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 4)..]);
                if ((uint)codepoint < start) high = mid - 1;
                else if ((uint)codepoint > end) low = mid + 1;
                else return (int)(BinaryPrimitives.ReadUInt32BigEndian(d[(g + 8)..]) + ((uint)codepoint - start));
            }
            return 0;
        }
        if (codepoint > 0xFFFF)
            return 0;
        // The field stores twice the number of segments.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(d[(t + 6)..]) / 2;
        // Four parallel arrays, with two padding bytes after the first. Three segments put them at
        // t + 14, t + 22, t + 28 and t + 34.
        int ends = t + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        int lo = 0, hi = segments - 1;
        // Narrows to the first segment whose end is not below the character.
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (BinaryPrimitives.ReadUInt16BigEndian(d[(ends + mid * 2)..]) < codepoint) lo = mid + 1; else hi = mid;
        }
        int seg = lo;
        // The search can stop at the last segment without having tested it.
        if (BinaryPrimitives.ReadUInt16BigEndian(d[(ends + seg * 2)..]) < codepoint)
            return 0;
        int first = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + seg * 2)..]);
        // The character falls in the gap before this segment.
        if (codepoint < first)
            return 0;
        int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + seg * 2)..]);
        int rangeAt = ranges + seg * 2;
        int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(d[rangeAt..]);
        // The sum wraps at 16 bits: character 65 with delta -29 is glyph 36.
        if (rangeOffset == 0)
            return (codepoint + delta) & 0xFFFF;
        // The range offset counts in bytes from its own entry, so rangeAt is part of the address.
        int glyphAt = rangeAt + rangeOffset + 2 * (codepoint - first);
        if (glyphAt + 2 > d.Length)
            return 0;
        int glyph = BinaryPrimitives.ReadUInt16BigEndian(d[glyphAt..]);
        // Zero means no glyph and must skip the delta, which would turn it into some other glyph.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>
    /// Scans the 16-byte records after the 12-byte header. It expects a single font whose offsets
    /// count from the array's start, which is why collections go through Standalone first.
    /// </summary>
    private static int? FindTable(byte[] data, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8)));
                int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12)));
                // Load turns this exception into its "damaged" error.
                if (offset < 0 || length < 0 || offset + length > data.Length)
                    throw new ArgumentException($"table {tag} lies outside the file");
                return offset;
            }
        }
        return null;
    }

    // Full-range maps (format 12) are preferred over the 16-bit one (format 4) so that rare ideographs are found.
    private static (int Offset, int Format)? FindUnicodeMap(byte[] data, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        (int, int)? basic = null;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
            // Subtable offsets are relative to the cmap table.
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4)));
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            if (format == 12)
                return (offset, 12);
            // Keeps the first format 4 map but goes on looking, as a later record may be format
            // 12.
            if (format == 4)
                basic ??= (offset, 4);
        }
        return basic;
    }

    /// <summary>
    /// Table offsets in a collection count from the collection's start, so each table is copied
    /// behind a new header and its offset rewritten. The first pass only sums the padded sizes.
    /// </summary>
    private static byte[] Standalone(byte[] collection, int fontStart)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(fontStart + 4));
        int headerSize = 12 + tables * 16;
        int total = headerSize;
        for (int i = 0; i < tables; i++)
            total += Align4(checked((int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(fontStart + 12 + i * 16 + 12))));
        byte[] font = new byte[total];
        // Tags, checksums and lengths carry over unchanged; only the offsets are patched below.
        collection.AsSpan(fontStart, headerSize).CopyTo(font);
        int at = headerSize;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(fontStart + record + 8)));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(fontStart + record + 12)));
            collection.AsSpan(offset, length).CopyTo(font.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 8), (uint)at);
            // Keeps each table on a 4-byte boundary; the gap stays zero from the array's
            // allocation.
            at += Align4(length);
        }
        return font;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, 8 stays 8.
    /// </summary>
    private static int Align4(int n) => (n + 3) & ~3;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Bad(...)".
    /// </summary>
    private static InvalidDataException Bad(string source, string why) => new($"Font '{source}' cannot be read: {why}.");

    public override string ToString() => Source;
}
