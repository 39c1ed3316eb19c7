/*
 * Guards the committed font, which holds a subset of characters, against texts that use a
 * character it lacks. FontCoverage.Codepoints reads the characters out of the font's bytes, and
 * GameTexts gathers the source and resource texts to compare them with. Two further tests check
 * that reader itself, one against known characters and one against a font built here that claims
 * every code point. RepoRoot and MappingEveryCodepoint are internal so that other tests can use
 * them.
 */
using System.Globalization;
using System.Text;
using PeaGame.Desktop.Drawing;

namespace PeaGame.Tests.Window;

public sealed class FontCoverageTests
{
    /// <summary>
    /// Climbs from the test program's folder until a folder holds PeaGame.sln, so it does not
    /// depend on the current directory or the depth of the build output. It throws when the tests
    /// run outside a checkout.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PeaGame.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>The same files and the same rule as tools/font/make_font.py.</summary>
    static IEnumerable<(string file, string text)> GameTexts(string root)
    {
        foreach (var dir in new[] { "src/PeaGame", "src/PeaGame.Desktop" })
            foreach (var f in Directory.EnumerateFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, f);
                // Build output may hold generated sources, whose characters are not game text.
                if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
                yield return (rel, File.ReadAllText(f));
            }
        var resources = Path.Combine(root, "content", "Resources");
        if (!Directory.Exists(resources)) yield break;
        foreach (var f in Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(f);
            // Tells text from binary by content, not by extension: a zero byte or invalid UTF-8
            // means the file is skipped. The encoding is made to throw on bad bytes, as it would
            // otherwise put in U+FFFD, which would then be looked up as a character of the game.
            if (Array.IndexOf(bytes, (byte)0) >= 0) continue;
            string text;
            try { text = new UTF8Encoding(false, true).GetString(bytes); }
            catch (DecoderFallbackException) { continue; }
            yield return (Path.GetRelativePath(root, f), text);
        }
    }

    /// <summary>
    /// Skips characters that need no glyph, such as wide spaces, format characters and the byte
    /// order mark U+FEFF. Printable ASCII is left out because the test below demands all of it,
    /// used or not.
    /// </summary>
    static bool Drawn(Rune r) =>
        r.Value > 0x7E && !Rune.IsWhiteSpace(r) && Rune.GetUnicodeCategory(r) is not (UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned) && r.Value != 0xFEFF;

    [Fact]
    public void Every_character_of_the_game_texts_is_in_the_committed_font()
    {
        string root = RepoRoot();
        var font = FontCoverage.Codepoints(File.ReadAllBytes(Path.Combine(root, "content", GameFont.RelativePath)));
        for (int c = 0x20; c <= 0x7E; c++) Assert.True(font.Contains(c), $"the font lacks ASCII U+{c:X4}");
        var missing = new SortedDictionary<int, string>();
        foreach (var (file, text) in GameTexts(root))
            foreach (var r in text.EnumerateRunes())
                if (Drawn(r) && !font.Contains(r.Value)) missing.TryAdd(r.Value, file);
        Assert.True(missing.Count == 0, "missing from content/fonts (run tools/font/make_font.py): " +
            string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} in {m.Value}")));
    }

    [Fact]
    public void The_font_reader_sees_exactly_the_subset()
    {
        var font = FontCoverage.Codepoints(File.ReadAllBytes(Path.Combine(RepoRoot(), "content", GameFont.RelativePath)));
        Assert.Contains((int)'你', font);
        Assert.Contains((int)'A', font);
        // A subset: common characters no text uses are left out.
        Assert.DoesNotContain((int)'龍', font);
        Assert.DoesNotContain(0x1F600, font);
    }

    /// <summary>The font with its character map replaced by one that maps every code point to glyph 1.</summary>
    internal static byte[] MappingEveryCodepoint(byte[] ttf)
    {
        static ushort U16(byte[] f, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        static void Put32(byte[] f, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), v);
        // Rounds up to a multiple of 4, as font tables start on 4-byte boundaries: a length of
        // 1001 gives 1004.
        int start = (ttf.Length + 3) & ~3;
        var cmap = new byte[40];
        // Font numbers are big-endian, so setting only the low byte of a 16-bit field writes a
        // small value; the bytes left at zero are the high bytes and fields that are 0, such as
        // the group's first code point at offset 28.
        cmap[3] = 1;                                   // version 0, one subtable
        cmap[5] = 3; cmap[7] = 10; cmap[11] = 12;      // Windows, full Unicode, at offset 12
        cmap[13] = 12;                                 // format 12
        Put32(cmap, 16, 28);                           // its length
        Put32(cmap, 24, 1);                            // one group: U+0000..U+10FFFF from glyph 1
        Put32(cmap, 32, 0x10FFFF);
        Put32(cmap, 36, 1);
        var result = new byte[start + cmap.Length];
        ttf.CopyTo(result, 0);
        cmap.CopyTo(result, start);
        // The table count is at offset 4, and the 16-byte records start at 12, each with a tag,
        // checksum, offset and length. Only the "cmap" record is pointed at the new table; the old
        // one stays in the file unreferenced, so no other table moves.
        for (int i = 0; i < U16(ttf, 4); i++)
        {
            int rec = 12 + i * 16;
            if (!result.AsSpan(rec, 4).SequenceEqual("cmap"u8)) continue;
            Put32(result, rec + 8, (uint)start);
            Put32(result, rec + 12, (uint)cmap.Length);
        }
        return result;
    }

    [Fact]
    public void A_character_map_of_every_code_point_is_read_only_up_to_the_bound()
    {
        var ttf = MappingEveryCodepoint(File.ReadAllBytes(Path.Combine(RepoRoot(), "content", GameFont.RelativePath)));
        var font = FontCoverage.Codepoints(ttf);
        // The map claims 0x110000 code points, so the count shows that reading stops just past the
        // bound instead of following the font's own numbers.
        Assert.Equal(FontCoverage.MaxCodepoints + 1, font.Count);
    }
}
