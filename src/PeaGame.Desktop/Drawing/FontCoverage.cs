using System.Buffers.Binary;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// Reads which characters a TrueType font has a glyph for, from its character map (formats 4 and 12), so that the
/// host loads exactly those glyphs and the tests can prove every text of the game is covered. Reading stops past
/// <see cref="MaxCodepoints"/>: a font that maps every code point would otherwise cost gigabytes.
/// </summary>
public static class FontCoverage
{
    /// <summary>Ten times the game's own glyph set; a font with more is not the game's.</summary>
    public const int MaxCodepoints = 8192;

    /// <summary>The mapped code points, at most <see cref="MaxCodepoints"/> + 1 (more means the map goes on).</summary>
    public static SortedSet<int> Codepoints(ReadOnlySpan<byte> ttf)
    {
        var result = new SortedSet<int>();
        int tables = U16(ttf, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (ttf.Slice(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(ttf, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no character map");
        int subtables = U16(ttf, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(ttf, rec), encoding = U16(ttf, rec + 2);
            // Unicode maps only: platform 0, or Windows with the BMP (1) or full (10) encoding.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            int sub = cmap + (int)U32(ttf, rec + 4);
            switch (U16(ttf, sub))
            {
                case 4: ReadFormat4(ttf, sub, result); break;
                case 12: ReadFormat12(ttf, sub, result); break;
            }
            if (result.Count > MaxCodepoints) break;
        }
        return result;
    }

    static void ReadFormat4(ReadOnlySpan<byte> f, int sub, SortedSet<int> into)
    {
        int segments = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        // Valid segments do not overlap, so a map visits at most the 65536 code points of the plane.
        int visited = 0;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, offsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                if (++visited > 0x10000) return;
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
                if (into.Count > MaxCodepoints) return;
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> f, int sub, SortedSet<int> into)
    {
        long groups = Math.Min(U32(f, sub + 12), (f.Length - sub - 16) / 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)g * 12;
            long start = U32(f, rec), end = U32(f, rec + 4);
            for (long c = start; c <= end && c <= 0x10FFFF; c++)
            {
                into.Add((int)c);
                if (into.Count > MaxCodepoints) return;
            }
        }
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
