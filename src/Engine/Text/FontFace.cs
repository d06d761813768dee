/*
 * Reads a font file's tables straight from its bytes and answers two questions for layout: which
 * glyph draws a codepoint, and how wide that glyph is. LoadFile caches by path and calls Parse,
 * which unpacks WOFF through Unwoff when needed and hands plain sfnt bytes to ParseSfnt. That
 * finds the tables, reads the metrics and has ReadCmap turn the best character map into three
 * parallel arrays of codepoint groups. After construction the instance methods only look things up
 * in those arrays; the one piece of mutable state is the static file cache, reached under its
 * lock.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Fonts;

/// <summary>
/// One font file (TrueType or OpenType with CFF outlines, optionally packed as WOFF 1.0): the character map
/// and advance widths read from its own tables, enough for headless layout. The backend bakes glyph images
/// from <see cref="Data"/>, which is always plain sfnt bytes. Faces are immutable and shared by runtimes.
/// </summary>
[SharedOnCopy] // an asset
public sealed class FontFace
{
    // cmap as sorted groups: [start, end] -> glyph start + (codepoint - start)
    readonly uint[] _groupStart, _groupEnd, _groupGlyph;
    /// <summary>
    /// Indexed by glyph, but may hold fewer entries than GlyphCount; Advance covers the rest.
    /// </summary>
    readonly ushort[] _advances;

    public string Name { get; }
    /// <summary>The sfnt bytes (WOFF already unpacked).</summary>
    public byte[] Data { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    FontFace(string name, byte[] data, int upem, int asc, int desc, int gap, int glyphs, uint[] gs, uint[] ge, uint[] gg, ushort[] adv)
    {
        Name = name; Data = data; UnitsPerEm = upem; Ascender = asc; Descender = desc; LineGap = gap; GlyphCount = glyphs;
        _groupStart = gs; _groupEnd = ge; _groupGlyph = gg; _advances = adv;
    }

    /// <summary>Glyph index of a codepoint; 0 (the missing glyph) when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        // Binary search, so the groups must be in ascending order and must not overlap; neither is
        // checked here.
        int lo = 0, hi = _groupStart.Length - 1;
        var cp = (uint)codepoint;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (cp < _groupStart[mid]) hi = mid - 1;
            else if (cp > _groupEnd[mid]) lo = mid + 1;
            else
            {
                // With a group 0x41 to 0x5A starting at glyph 36, codepoint 0x43 gives 36 + 2 =
                // 38. A result at or past GlyphCount counts as missing, so a bad map cannot name a
                // glyph the face lacks.
                var g = _groupGlyph[mid] + (cp - _groupStart[mid]);
                return g < GlyphCount ? (int)g : 0;
            }
        }
        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int Advance(int glyph)
    {
        if (_advances.Length == 0) return 0;
        // Glyphs beyond the last stored entry share its advance, which is how sfnt fonts shorten
        // the table for fixed-width runs: with 3 entries, glyph 10 uses entry 2.
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    static readonly Dictionary<string, FontFace> s_files = new(StringComparer.Ordinal);

    /// <summary>Loads a face from a file, once per process (faces are shared).</summary>
    public static FontFace LoadFile(string path)
    {
        var full = Path.GetFullPath(path);
        // Held through reading and parsing, so concurrent callers for one path get the same
        // instance; GlyphCoverage keys faces by reference and depends on that. A load that throws
        // stores nothing, and the next call tries again.
        lock (s_files)
        {
            if (s_files.TryGetValue(full, out var face)) return face;
            face = Parse(Path.GetFileNameWithoutExtension(full), File.ReadAllBytes(full));
            s_files[full] = face;
            return face;
        }
    }

    /// <summary>Reads a face from sfnt or WOFF bytes; throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static FontFace Parse(string name, byte[] bytes)
    {
        try
        {
            // The number is the ASCII signature "wOFF". The length test lets inputs under four
            // bytes reach ParseSfnt, whose first read then reports them as damaged.
            var data = bytes.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(bytes) == 0x774F4646 ? Unwoff(bytes) : bytes;
            return ParseSfnt(name, data);
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Reads outside the array surface as range exceptions; turning them into
            // InvalidDataException lets FontLibrary skip this one file and go on with the slot's
            // other faces.
            throw new InvalidDataException($"Font '{name}' is damaged: {ex.Message}", ex);
        }
    }

    static FontFace ParseSfnt(string name, byte[] d)
    {
        var tag = U32(d, 0);
        // Accepted signatures: version 1.0 TrueType, "OTTO" (CFF outlines) and "true".
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) throw new InvalidDataException($"Font '{name}' is not TrueType or OpenType");
        int numTables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, maxp = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            // The 12-byte header is followed by 16-byte records: tag, checksum, offset, length. If
            // a tag repeats, the later record wins.
            var rec = 12 + i * 16;
            var offset = (int)U32(d, rec + 8);
            switch (U32(d, rec))
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x6D617870: maxp = offset; break; // maxp
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || maxp < 0 || cmap < 0) throw new InvalidDataException($"Font '{name}' lacks a required table");

        int upem = U16(d, head + 18);
        int asc = S16(d, hhea + 4), desc = S16(d, hhea + 6), gap = S16(d, hhea + 8);
        int metrics = U16(d, hhea + 34);
        int glyphs = U16(d, maxp + 4);

        var adv = new ushort[Math.Max(metrics, 0)];
        // Each record is four bytes, the advance and then a side bearing, which is skipped.
        for (var i = 0; i < adv.Length; i++) adv[i] = (ushort)U16(d, hmtx + i * 4);

        var (gs, ge, gg) = ReadCmap(d, cmap) ?? throw new InvalidDataException($"Font '{name}' has no Unicode character map");
        return new FontFace(name, d, upem, asc, desc, gap, glyphs, gs, ge, gg, adv);
    }

    static (uint[], uint[], uint[])? ReadCmap(byte[] d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Full-range format 12 maps beat format 4 maps, which stop at 0xFFFF; other formats
            // rank 0 and are never chosen. On equal rank the first one listed stays, because the
            // comparison below is strict.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) return null;
        return U16(d, best) == 12 ? ReadFormat12(d, best) : ReadFormat4(d, best);
    }

    /// <summary>
    /// Groups are copied in file order, so GlyphIndex relies on the font listing them ascending.
    /// </summary>
    static (uint[], uint[], uint[]) ReadFormat12(byte[] d, int sub)
    {
        var n = (int)U32(d, sub + 12);
        var gs = new uint[n]; var ge = new uint[n]; var gg = new uint[n];
        for (var i = 0; i < n; i++)
        {
            var g = sub + 16 + i * 12;
            gs[i] = U32(d, g); ge[i] = U32(d, g + 4); gg[i] = U32(d, g + 8);
        }
        return (gs, ge, gg);
    }

    static (uint[], uint[], uint[]) ReadFormat4(byte[] d, int sub)
    {
        // The header stores twice the segment count. The extra 2 in the next line skips a padding
        // word between the end codes and the start codes.
        var segs = U16(d, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        var gs = new List<uint>(); var ge = new List<uint>(); var gg = new List<uint>();
        for (var s = 0; s < segs; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            var delta = (short)U16(d, deltas + s * 2);
            int rangeOffset = U16(d, ranges + s * 2);
            // A segment starting at 0xFFFF is the table's closing marker and maps no character.
            if (start == 0xFFFF) continue;
            if (rangeOffset == 0)
            {
                // one group per run where glyph = cp + delta stays contiguous (mod 65536 wraps split it)
                var runStart = start;
                for (var cp = start; cp <= end; cp++)
                {
                    // For start 0x10 and delta -0x16, codepoint 0x15 maps to 0xFFFF and 0x16 to 0,
                    // so a new group begins at 0x16. Unsplit, GlyphIndex would compute 0x10000 for
                    // 0x16 and report it missing.
                    var wraps = cp < end && ((cp + delta) & 0xFFFF) == 0xFFFF;
                    if (cp == end || wraps)
                    {
                        gs.Add((uint)runStart); ge.Add((uint)cp); gg.Add((uint)((runStart + delta) & 0xFFFF));
                        runStart = cp + 1;
                    }
                }
            }
            else
            {
                for (var cp = start; cp <= end; cp++)
                {
                    // The range offset counts bytes from its own position in the table, not from
                    // the start of the subtable.
                    var at = ranges + s * 2 + rangeOffset + (cp - start) * 2;
                    int g = U16(d, at);
                    // Zero means no glyph, and the delta must not be applied to it. Skipping
                    // leaves a gap that also stops the next codepoint from joining the previous
                    // group.
                    if (g == 0) continue;
                    g = (g + delta) & 0xFFFF;
                    // Extends the last group only if both codepoint and glyph follow on: 0x41 to 5
                    // and 0x42 to 6 share a group, 0x43 to 9 opens another.
                    if (gs.Count > 0 && ge[^1] == cp - 1 && gg[^1] + (cp - gs[^1]) == g) ge[^1] = (uint)cp;
                    else { gs.Add((uint)cp); ge.Add((uint)cp); gg.Add((uint)g); }
                }
            }
        }
        return (gs.ToArray(), ge.ToArray(), gg.ToArray());
    }

    /// <summary>Unpacks WOFF 1.0 into sfnt bytes (tables zlib-compressed one by one).</summary>
    static byte[] Unwoff(byte[] w)
    {
        var flavor = U32(w, 4);
        int numTables = U16(w, 12);
        var total = 12 + numTables * 16;
        // Sizes the output from unpacked lengths, each rounded up to a multiple of 4 (5 becomes 8,
        // 8 stays 8). The write loop must advance by the same rounding.
        for (var i = 0; i < numTables; i++) total += ((int)U32(w, 44 + i * 20 + 12) + 3) & ~3;
        var output = new byte[total];
        BinaryPrimitives.WriteUInt32BigEndian(output, flavor);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(4), (ushort)numTables);
        var pos = 12 + numTables * 16;
        for (var i = 0; i < numTables; i++)
        {
            var e = 44 + i * 20;
            var tag = U32(w, e);
            var offset = (int)U32(w, e + 4);
            var compLength = (int)U32(w, e + 8);
            var origLength = (int)U32(w, e + 12);
            var checksum = U32(w, e + 16);
            var dst = output.AsSpan(pos, origLength);
            // WOFF marks a table stored without compression by equal lengths.
            if (compLength == origLength) w.AsSpan(offset, origLength).CopyTo(dst);
            else
            {
                using var z = new ZLibStream(new MemoryStream(w, offset, compLength), CompressionMode.Decompress);
                z.ReadExactly(dst);
            }
            var rec = output.AsSpan(12 + i * 16);
            // The sfnt record orders its fields differently from the WOFF entry, and its offset
            // must point into the new buffer, hence pos rather than the source offset.
            BinaryPrimitives.WriteUInt32BigEndian(rec, tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)pos);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)origLength);
            pos += (origLength + 3) & ~3;
        }
        return output;
    }

    /// <summary>
    /// Font data is big-endian. Slicing to the exact width makes a read past the end throw
    /// ArgumentOutOfRangeException, which Parse translates.
    /// </summary>
    static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    public override string ToString() => Name;
}
