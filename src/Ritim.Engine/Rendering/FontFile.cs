/*
 * Walks the bytes of a font and reports the first broken rule as a message. The public check runs
 * one pass that maps table names to absolute start and end positions, then reads head, maxp and
 * hhea, because the units per em, glyph offset format and glyph count found there are the limits
 * for the checks on metrics, characters, outlines and kerning that follow. The numbers come
 * through four small big-endian readers that take the end of the enclosing table and refuse to go
 * beyond it. A failure at any depth is thrown as a private exception and turned into text at the
 * entry point. No state outlives a call.
 */
using System.Buffers.Binary;

namespace Ritim.Engine;

/// <summary>
/// Checks a TrueType font file before the font rasterizer reads it. The rasterizer trusts every offset, count and
/// glyph index in the file and reads memory wherever they point, so a damaged or hostile font can bring the game
/// down; this walks every part of the file that the rasterizer reads, the way it reads it, and says what is wrong:
/// the table directory and every table inside the file; the tables it needs (head, hhea, hmtx, maxp, cmap, loca,
/// glyf) with sizes that hold what they claim; the Unicode character map it uses, with every glyph it names
/// present; every glyph's outline inside its slot, composite glyphs without loops and of a bounded size; and the
/// kerning data (kern, and pair adjustments in GPOS). Fonts with CFF outlines (OpenType "OTTO") and font
/// collections are not read: the game draws TrueType outlines only.
/// </summary>
public static class FontFile
{
    /// <summary>The largest font file read.</summary>
    public const int MaxBytes = 32 << 20;

    /// <summary>The most points a glyph may have once its composite parts are put together.</summary>
    private const int MaxGlyphPoints = 1 << 16;

    /// <summary>How far from the origin, in ems, a glyph's box may reach.</summary>
    private const int MaxGlyphEms = 8;

    /// <summary>Null when the rasterizer can safely read <paramref name="font"/>, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        // Only FontProblem becomes a message; another exception type would reach the caller. That
        // is why the checks below test a range before they slice, cast or index.
        try
        {
            Check(font);
            return null;
        }
        catch (FontProblem p)
        {
            return p.Message;
        }
    }

    private static void Check(ReadOnlySpan<byte> f)
    {
        // The cap comes first because positions are later held in int: a start of at most
        // 33,554,432 plus a few 16-bit offsets stays far below the int limit.
        if (f.Length > MaxBytes)
        {
            throw new FontProblem($"it is larger than {MaxBytes >> 20} MB");
        }

        // Twelve bytes is the fixed header in front of the table records, so the version and table
        // count can be read once this holds.
        if (f.Length < 12)
        {
            throw new FontProblem($"it is too short for a font ({f.Length} bytes)");
        }

        var version = U32(f, 0, f.Length);
        if (version == 0x4F54544F)
        {
            throw new FontProblem("its outlines are CFF (an OpenType font); the game reads TrueType outlines only");
        }

        if (version == 0x74746366)
        {
            throw new FontProblem("it is a font collection, not a single font");
        }

        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new FontProblem("it is not a TrueType font");
        }

        // Each table record takes 16 bytes after the header: 10 tables need 12 + 160 = 172 bytes.
        // Passing this also keeps the tag slice in the loop inside the file.
        var count = U16(f, 4, f.Length);
        if (count == 0 || 12 + (16L * count) > f.Length)
        {
            throw new FontProblem($"its table directory ({count} tables) does not fit in the file");
        }

        var tables = new Dictionary<string, (int Start, int End)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(f.Slice(record, 4));
            // Widened to long so that the sum cannot wrap: as uint, an offset of 0xFFFFFFFF with a
            // length of 2 would add up to 1 and pass. After the test both ends fit in int.
            long offset = U32(f, record + 8, f.Length);
            long length = U32(f, record + 12, f.Length);
            if (offset + length > f.Length)
            {
                throw new FontProblem($"its table \"{tag.TrimEnd()}\" lies outside the file");
            }

            // The rasterizer takes the first table of a name.
            tables.TryAdd(tag, ((int)offset, (int)(offset + length)));
        }

        (int Start, int End) Table(string tag) =>
            tables.TryGetValue(tag, out var t) ? t : throw new FontProblem($"it has no \"{tag.TrimEnd()}\" table");

        var head = Table("head");
        // A fixed marker in the head table; a mismatch means the other head fields cannot be
        // relied on. A table too short to hold it fails in the reader instead.
        if (U32(f, head.Start + 12, head.End) != 0x5F0F3CF5)
        {
            throw new FontProblem("its head table is damaged");
        }

        // The units per em scale the line height and glyph reach limits below. The format at
        // offset 50 picks 2-byte (0) or 4-byte (1) entries when the glyph offsets are read.
        var unitsPerEm = U16(f, head.Start + 18, head.End);
        var locFormat = S16(f, head.Start + 50, head.End);
        if (unitsPerEm is < 16 or > 16384 || locFormat is not (0 or 1))
        {
            throw new FontProblem("its head table is damaged");
        }

        // Every later glyph index is compared with this count, which also sizes the arrays in
        // CheckGlyphs, so zero is refused here.
        var numGlyphs = U16(f, Table("maxp").Start + 4, Table("maxp").End);
        if (numGlyphs == 0)
        {
            throw new FontProblem("it has no glyphs");
        }

        var hhea = Table("hhea");
        // The descent is normally negative, so subtracting it adds its depth: 800 - (-200) = 1000.
        // With 1000 units per em, heights from 250 to 4000 are accepted.
        var lineHeight = S16(f, hhea.Start + 4, hhea.End) - S16(f, hhea.Start + 6, hhea.End);
        var metrics = U16(f, hhea.Start + 34, hhea.End);
        if (lineHeight < unitsPerEm / 4 || lineHeight > 4 * unitsPerEm || metrics == 0 || metrics > numGlyphs)
        {
            throw new FontProblem("its hhea table is damaged");
        }

        var hmtx = Table("hmtx");
        // The first glyphs have 4 bytes each (advance and side bearing), the rest only a 2-byte
        // bearing: 100 glyphs with 10 full metrics need 40 + 180 = 220 bytes. The hhea check has
        // already ensured that the second term is not negative.
        if (hmtx.End - hmtx.Start < (4 * metrics) + (2 * (numGlyphs - metrics)))
        {
            throw new FontProblem("its hmtx table is too short for its glyphs");
        }

        CheckCharacterMap(f, Table("cmap"), numGlyphs);
        CheckGlyphs(f, Table("loca"), Table("glyf"), locFormat, numGlyphs, MaxGlyphEms * unitsPerEm);
        // OS/2, kern and GPOS are optional: a font without them passes, but one that is present
        // must hold up.
        if (tables.TryGetValue("OS/2", out var os2) && os2.End - os2.Start < 78)
        {
            throw new FontProblem("its OS/2 table is cut short");
        }

        if (tables.TryGetValue("kern", out var kern))
        {
            CheckKern(f, kern);
        }

        if (tables.TryGetValue("GPOS", out var gpos))
        {
            CheckPairAdjustments(f, gpos, numGlyphs);
        }
    }

    /// <summary>The map the rasterizer uses: the last Unicode one (Windows BMP or full, or any Unicode platform entry).</summary>
    private static void CheckCharacterMap(ReadOnlySpan<byte> f, (int Start, int End) cmap, int numGlyphs)
    {
        var records = U16(f, cmap.Start + 2, cmap.End);
        var map = -1;
        // The loop has no early exit, so a later matching record replaces an earlier one, and just
        // the map left at the end is walked.
        for (var i = 0; i < records; i++)
        {
            var record = cmap.Start + 4 + (8 * i);
            var platform = U16(f, record, cmap.End);
            var encoding = U16(f, record + 2, cmap.End);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                var offset = U32(f, record + 4, cmap.End);
                // The offset is compared while still unsigned; cast first, a value of 2^31 or more
                // would turn negative and point before the table.
                map = offset < (uint)(cmap.End - cmap.Start) ? cmap.Start + (int)offset : throw new FontProblem("its character map lies outside its table");
            }
        }

        if (map < 0)
        {
            throw new FontProblem("it has no Unicode character map");
        }

        var end = cmap.End;
        // Takes long so that byte, 16-bit and 32-bit glyph numbers go through one test. It is
        // handed to CheckSegmentMap as a delegate, so it must not capture the span.
        void Glyph(long glyph)
        {
            if (glyph >= numGlyphs)
            {
                throw new FontProblem($"its character map names glyph {glyph}, but it has {numGlyphs}");
            }
        }

        var format = U16(f, map, end);
        switch (format)
        {
            case 0:
                // The length field counts the 6 header bytes too: 262 means 256 one-byte glyph
                // numbers. A length of 6 or less leaves nothing to walk.
                var bytes = U16(f, map + 2, end);
                for (var i = 0; i < bytes - 6; i++)
                {
                    Glyph(U8(f, map + 6 + i, end));
                }

                break;
            case 6:
                var entries = U16(f, map + 8, end);
                for (var i = 0; i < entries; i++)
                {
                    Glyph(U16(f, map + 10 + (2 * i), end));
                }

                break;
            case 4:
                CheckSegmentMap(f, map, end, Glyph);
                break;
            case 12 or 13:
                // Held as long so that 12 * groups cannot overflow. The size test then bounds the
                // loop, and with it the int index, by the bytes really present.
                long groups = U32(f, map + 12, end);
                if (map + 16 + (12 * groups) > end)
                {
                    throw new FontProblem("its character map is cut short");
                }

                for (var g = 0; g < groups; g++)
                {
                    var at = map + 16 + (12 * g);
                    var first = U32(f, at, end);
                    var last = U32(f, at + 4, end);
                    var glyph = U32(f, at + 8, end);
                    if (first > last)
                    {
                        throw new FontProblem("its character map is damaged");
                    }

                    // In format 12 the glyph rises with the character, so the group's last
                    // character is tested: 65 to 90 starting at glyph 10 tests glyph 35. Format 13
                    // gives one glyph to the whole group.
                    Glyph(format == 12 ? glyph + (last - first) : glyph);
                }

                break;
            default:
                throw new FontProblem($"its character map is of format {format}, which is not read");
        }
    }

    /// <summary>Format 4, with the binary search's own header fields kept inside the segments it searches.</summary>
    private static void CheckSegmentMap(ReadOnlySpan<byte> f, int map, int end, Action<long> glyph)
    {
        // The header stores these counts doubled, as byte sizes, hence the shifts. For 39 segments
        // a well-made header gives a search range of 32 and a shift of 7, which together just
        // reach 39.
        var segments = U16(f, map + 6, end) >> 1;
        var searchRange = U16(f, map + 8, end) >> 1;
        var entrySelector = U16(f, map + 10, end);
        var rangeShift = U16(f, map + 12, end) >> 1;
        if (segments == 0 || searchRange + rangeShift > segments || entrySelector > 15)
        {
            throw new FontProblem("its character map is damaged");
        }

        // Four parallel arrays of 2-byte entries, with 2 unused bytes after the first. With 3
        // segments they start at 14, 22, 28 and 34 from the start of the map.
        var ends = map + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        // The value is dropped; the read is made for its bounds check. This entry lies furthest
        // on, so if it fits, the arrays before it fit too.
        U16(f, rangeOffsets + (2 * segments) - 2, end);
        for (var s = 0; s < segments; s++)
        {
            var last = U16(f, ends + (2 * s), end);
            var first = U16(f, starts + (2 * s), end);
            var delta = S16(f, deltas + (2 * s), end);
            var at = rangeOffsets + (2 * s);
            var rangeOffset = U16(f, at, end);
            if (first > last)
            {
                continue; // never matched
            }

            if (rangeOffset == 0)
            {
                // The last segment, 0xFFFF, is only a terminator: it maps to glyph 0 in well-made fonts.
                for (var c = first; c <= last && c < 0xFFFF; c++)
                {
                    // The sum wraps at 65536, as the format defines it: character 65 with delta
                    // -36 gives glyph 29, and character 3 with delta -5 gives 65534.
                    glyph((c + delta) & 0xFFFF);
                }

                continue;
            }

            for (var c = first; c <= last; c++)
            {
                // The offset counts from the position of its own entry, not from the map's start:
                // an entry at 100 with offset 10 and first character 65 finds character 67 at 100
                // + 10 + 4 = 114.
                glyph(U16(f, at + rangeOffset + (2 * (c - first)), end));
            }
        }
    }

    /// <summary>
    /// Works in three passes: the offsets, each glyph's own data, then the point totals. Totals
    /// come last because a composite may name a glyph with a higher number, whose points are not
    /// known until all outlines have been read.
    /// </summary>
    private static void CheckGlyphs(ReadOnlySpan<byte> f, (int Start, int End) loca, (int Start, int End) glyf, int locFormat, int numGlyphs, int maxReach)
    {
        // One entry more than there are glyphs: glyph g fills the bytes from offsets[g] up to
        // offsets[g + 1], so the last glyph needs an end as well.
        var offsets = new int[numGlyphs + 1];
        for (var g = 0; g <= numGlyphs; g++)
        {
            // The short format stores half the offset, so an entry of 50 means byte 100.
            long offset = locFormat == 0 ? U16(f, loca.Start + (2 * g), loca.End) * 2L : U32(f, loca.Start + (4 * g), loca.End);
            // Offsets that never fall and never pass the table's length put every glyph's slot
            // inside glyf. Equal neighbours are allowed and mean an empty glyph.
            if (offset > glyf.End - glyf.Start || (g > 0 && offset < offsets[g - 1]))
            {
                throw new FontProblem($"its glyph index (loca) is damaged at glyph {g}");
            }

            offsets[g] = (int)offset;
        }

        // Points of each glyph with its parts put together: -1 not yet counted, -2 being counted (a loop).
        var points = new int[numGlyphs];
        Array.Fill(points, -1);
        var parts = new List<int>?[numGlyphs];
        for (var g = 0; g < numGlyphs; g++)
        {
            var start = glyf.Start + offsets[g];
            var end = glyf.Start + offsets[g + 1];
            if (start == end)
            {
                points[g] = 0;
                continue;
            }

            var contours = S16(f, start, end);
            for (var i = 2; i <= 8; i += 2)
            {
                // The cast to int matters: Math.Abs on a short of -32768 throws an
                // OverflowException, which Problem does not catch.
                if (Math.Abs((int)S16(f, start + i, end)) > maxReach)
                {
                    throw new FontProblem($"glyph {g} reaches too far from its origin");
                }
            }

            // A negative contour count marks a composite. Its entry in points stays -1 and its
            // part list is set, which is the state CountPoints relies on.
            if (contours >= 0)
            {
                points[g] = SimpleGlyphPoints(f, start, end, contours, g);
            }
            else
            {
                parts[g] = CompositeParts(f, start, end, numGlyphs, g);
            }
        }

        for (var g = 0; g < numGlyphs; g++)
        {
            CountPoints(g, points, parts, 0);
        }
    }

    /// <summary>
    /// Adds up how many bytes the outline needs without decoding a coordinate, and returns the
    /// point count plus two for each contour: 8 points in 2 contours give 12.
    /// </summary>
    private static int SimpleGlyphPoints(ReadOnlySpan<byte> f, int start, int end, int contours, int g)
    {
        if (contours == 0)
        {
            return 0;
        }

        // Each contour stores the index of its last point, so the values must rise strictly; ends
        // of 3 and 7 mean 8 points. Starting at -1 lets the first contour end at point 0.
        var previous = -1;
        for (var c = 0; c < contours; c++)
        {
            var last = U16(f, start + 10 + (2 * c), end);
            if (last <= previous)
            {
                throw new FontProblem($"glyph {g} has contours out of order");
            }

            previous = last;
        }

        var n = previous + 1;
        var at = start + 10 + (2 * contours);
        // Skips the glyph's instructions: a 2-byte length, then that many bytes.
        at += 2 + U16(f, at, end);
        long coordinates = 0;
        for (var i = 0; i < n;)
        {
            var flags = U8(f, at++, end);
            // Bit 8 says that the next byte repeats this flag. A coordinate takes 1 byte when its
            // short bit is set, none when it equals the previous one, else 2. Flags 42 (8 + 2 +
            // 32) with repeat byte 3 cover 4 points of 1 + 0 bytes, so 4 bytes.
            var repeat = (flags & 8) != 0 ? U8(f, at++, end) + 1 : 1;
            var x = (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
            var y = (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
            // A repeat may run beyond the last point; only the points still missing count towards
            // the coordinate bytes.
            var taken = Math.Min(repeat, n - i);
            coordinates += (long)taken * (x + y);
            i += taken;
        }

        if (at + coordinates > end)
        {
            throw new FontProblem($"glyph {g} runs past its end");
        }

        return n + (2 * contours);
    }

    private static List<int> CompositeParts(ReadOnlySpan<byte> f, int start, int end, int numGlyphs, int g)
    {
        var parts = new List<int>();
        var at = start + 10;
        int flags;
        do
        {
            flags = U16(f, at, end);
            var part = U16(f, at + 2, end);
            if (part >= numGlyphs)
            {
                throw new FontProblem($"glyph {g} is made of a glyph that is not there");
            }

            parts.Add(part);
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            // After flags, glyph number and arguments comes an optional scale: one value, two, or
            // a 2 by 2 matrix. Flags 0x29 give 4 + 4 + 2 = 10 bytes, with another part to follow.
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > end)
            {
                throw new FontProblem($"glyph {g} runs past its end");
            }
        }
        while ((flags & 0x20) != 0 && parts.Count < 256);

        return parts;
    }

    /// <summary>
    /// Goes depth first through the parts and stores each total in points, so a glyph shared by
    /// many composites is added up once. Nesting deeper than 32 levels is refused with the same
    /// message as a loop.
    /// </summary>
    private static int CountPoints(int g, int[] points, List<int>?[] parts, int depth)
    {
        if (points[g] >= 0)
        {
            return points[g];
        }

        if (points[g] == -2 || depth > 32)
        {
            throw new FontProblem($"glyph {g} is made of itself");
        }

        // Marked before its parts are visited: if glyph 5 uses 9 and 9 uses 5, the second visit to
        // 5 finds -2 and stops the recursion.
        points[g] = -2;
        long total = 0;
        foreach (var part in parts[g]!)
        {
            total += CountPoints(part, points, parts, depth + 1);
            // Tested after each part, so the total is known to fit when it is cast to int below.
            if (total > MaxGlyphPoints)
            {
                throw new FontProblem($"glyph {g} has too many points");
            }
        }

        return points[g] = (int)total;
    }

    private static void CheckKern(ReadOnlySpan<byte> f, (int Start, int End) kern)
    {
        // A table with no subtables is skipped before offset 8 is read, so it need not be that
        // long. Otherwise the first subtable is looked at.
        if (U16(f, kern.Start + 2, kern.End) < 1 || U16(f, kern.Start + 8, kern.End) != 1)
        {
            return; // not read
        }

        var pairs = U16(f, kern.Start + 10, kern.End);
        // Pairs start at byte 18 and take 6 bytes each: 100 pairs need 618 bytes.
        if (kern.Start + 18 + (6L * pairs) > kern.End)
        {
            throw new FontProblem("its kern table is cut short");
        }
    }

    /// <summary>GPOS pair adjustments, the only lookups the rasterizer reads, walked as it walks them.</summary>
    private static void CheckPairAdjustments(ReadOnlySpan<byte> f, (int Start, int End) gpos, int numGlyphs)
    {
        var end = gpos.End;
        if (U16(f, gpos.Start, end) != 1 || U16(f, gpos.Start + 2, end) != 0)
        {
            return; // not read
        }

        // Offsets count from the structure that holds them: the list from GPOS, a lookup from the
        // list, a subtable from its lookup, and coverage, sets and classes from the subtable.
        // Mixing up the bases would check the wrong bytes.
        var list = gpos.Start + U16(f, gpos.Start + 8, end);
        var lookups = U16(f, list, end);
        for (var i = 0; i < lookups; i++)
        {
            var lookup = list + U16(f, list + 2 + (2 * i), end);
            var type = U16(f, lookup, end);
            var subtables = U16(f, lookup + 4, end);
            if (type != 2)
            {
                continue;
            }

            for (var s = 0; s < subtables; s++)
            {
                var table = lookup + U16(f, lookup + 6 + (2 * s), end);
                var format = U16(f, table, end);
                // Measured before the value formats are looked at, so broken coverage is refused
                // even in a subtable that is then skipped.
                var coverage = CoverageSize(f, table + U16(f, table + 2, end), end);
                // True when a pair adjusts just the first glyph's advance. The 4-byte pair records
                // and 2-byte class records assumed below hold for this layout alone.
                var plainAdvances = U16(f, table + 4, end) == 4 && U16(f, table + 6, end) == 0;
                if (!plainAdvances)
                {
                    continue;
                }

                if (format == 1)
                {
                    var sets = U16(f, table + 8, end);
                    // A coverage index selects a pair set, so there must be a set for each index:
                    // 12 indexes with 10 sets fail.
                    if (coverage > sets)
                    {
                        throw new FontProblem("its GPOS table is damaged");
                    }

                    for (var p = 0; p < sets; p++)
                    {
                        var set = table + U16(f, table + 10 + (2 * p), end);
                        var count = U16(f, set, end);
                        if (count > 0)
                        {
                            // Reading the last 2 bytes proves that the whole set fits: 3 pairs end
                            // at byte 14, so the read is at 12. An empty set has no last record.
                            U16(f, set + 2 + (4 * count) - 2, end);
                        }
                    }
                }
                else if (format == 2)
                {
                    ClassDefinitions(f, table + U16(f, table + 8, end), end);
                    ClassDefinitions(f, table + U16(f, table + 10, end), end);
                    // One 2-byte advance for each pair of classes: 10 by 20 classes take 400 bytes
                    // after the 16-byte header. Two counts of 65535 would overflow int, hence the
                    // long.
                    var records = 2L * U16(f, table + 12, end) * U16(f, table + 14, end);
                    if (table + 16 + records > end)
                    {
                        throw new FontProblem("its GPOS table is cut short");
                    }
                }
            }
        }
    }

    /// <summary>How many coverage indexes a coverage table can give (the largest one plus one).</summary>
    private static long CoverageSize(ReadOnlySpan<byte> f, int at, int end)
    {
        var format = U16(f, at, end);
        var count = U16(f, at + 2, end);
        if (format == 1)
        {
            if (count > 0)
            {
                U16(f, at + 4 + (2 * count) - 2, end);
            }

            return count;
        }

        if (format != 2)
        {
            throw new FontProblem("its GPOS table is damaged");
        }

        long size = 0;
        for (var r = 0; r < count; r++)
        {
            var range = at + 4 + (6 * r);
            var first = U16(f, range, end);
            var last = U16(f, range + 2, end);
            if (first > last)
            {
                throw new FontProblem("its GPOS table is damaged");
            }

            // A range gives its start index to its first glyph and counts up: glyphs 10 to 14 from
            // index 3 reach index 7, so the size is 8. The maximum is kept because the ranges need
            // not come in index order.
            size = Math.Max(size, U16(f, range + 4, end) + (long)(last - first) + 1);
        }

        return size;
    }

    /// <summary>
    /// Checks that the class records fit by reading the end of the last one: 2 bytes per glyph from
    /// offset 6 in format 1, 6 bytes per range from offset 4 in format 2.
    /// </summary>
    private static void ClassDefinitions(ReadOnlySpan<byte> f, int at, int end)
    {
        var format = U16(f, at, end);
        if (format == 1)
        {
            var count = U16(f, at + 4, end);
            if (count > 0)
            {
                U16(f, at + 6 + (2 * count) - 2, end);
            }
        }
        else if (format == 2)
        {
            var count = U16(f, at + 2, end);
            if (count > 0)
            {
                U16(f, at + 4 + (6 * count) - 2, end);
            }
        }
    }

    /// <summary>
    /// In all four readers, positions count from the start of the file and the end is exclusive.
    /// Callers must pass an end no greater than the file's length, which the directory check
    /// ensures for each table.
    /// </summary>
    private static int U8(ReadOnlySpan<byte> f, int at, int end) =>
        at >= 0 && at < end ? f[at] : throw Outside();

    private static int U16(ReadOnlySpan<byte> f, int at, int end) =>
        at >= 0 && at + 2 <= end ? BinaryPrimitives.ReadUInt16BigEndian(f[at..]) : throw Outside();

    private static short S16(ReadOnlySpan<byte> f, int at, int end) =>
        at >= 0 && at + 2 <= end ? BinaryPrimitives.ReadInt16BigEndian(f[at..]) : throw Outside();

    /// <summary>
    /// Stays unsigned, so callers widen it to long or test its range before casting to int.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> f, int at, int end) =>
        at >= 0 && at + 4 <= end ? BinaryPrimitives.ReadUInt32BigEndian(f[at..]) : throw Outside();

    private static FontProblem Outside() => new("a table reads past its end");

    /// <summary>
    /// Private, so the catch in Problem picks up nothing but failed checks. The messages are
    /// phrases about the font, not full sentences.
    /// </summary>
    private sealed class FontProblem(string message) : Exception(message);
}
