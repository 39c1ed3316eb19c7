using System.Text;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Drawing;

/// <summary>
/// A label broken into lines that fit its width (between words, or between any two Chinese characters), kept as
/// ready-to-draw UTF-8 with each line's width. Rebuilt only when the text, the size or the width changes.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Each line as NUL-terminated UTF-8; a line's buffer may be longer than the line.</summary>
    public readonly List<byte[]> lines = new();
    public readonly List<float> widths = new();
    public int version = -1;
    public float pixelSize = -1;
    public float maxWidth = -1;
    public int lastUsedFrame;
    /// <summary>Buffers of earlier lines, for the next layout to fill.</summary>
    readonly List<byte[]> spare = new();

    public static float SpacingFor(float pixelSize) => pixelSize / 32f;
    public static float LineHeightFor(float pixelSize) => pixelSize * 1.2f;

    /// <summary>
    /// Version and size must match exactly, but the width may drift: 200 against 200.4 is still
    /// current, 200.5 is not.
    /// </summary>
    public bool IsCurrent(int textVersion, float size, float width) =>
        version == textVersion && pixelSize == size && MathF.Abs(maxWidth - width) < 0.5f;

    public void Build(RL.Font font, string text, int textVersion, float size, float width)
    {
        version = textVersion;
        pixelSize = size;
        maxWidth = width;
        spare.AddRange(lines);
        lines.Clear();
        widths.Clear();
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int end = rest.IndexOf('\n');
            var paragraph = end < 0 ? rest : rest[..end];
            if (paragraph.EndsWith("\r")) paragraph = paragraph[..^1];
            Wrap(font, paragraph, size, width);
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
    }

    void Wrap(RL.Font font, ReadOnlySpan<char> paragraph, float size, float width)
    {
        float spacing = SpacingFor(size);
        // A label whose text changes every second (the countdown) fits on one line: laying it out again reuses its
        // buffer and makes nothing.
        var whole = Encode(paragraph);
        float wholeWidth = Measure(font, whole, size, spacing);
        if (wholeWidth <= width || paragraph.Length <= 1)
        {
            lines.Add(whole);
            widths.Add(wholeWidth);
            return;
        }
        spare.Add(whole);
        var line = new StringBuilder();
        foreach (var unit in BreakUnits(paragraph.ToString()))
        {
            string candidate = line.ToString() + unit;
            if (line.Length > 0 && Measure(font, candidate.TrimEnd(), size, spacing) > width)
            {
                Add(font, line.ToString().TrimEnd(), size, spacing);
                line.Clear();
                line.Append(unit.TrimStart());
            }
            else line.Append(unit);
        }
        if (line.Length > 0) Add(font, line.ToString().TrimEnd(), size, spacing);
    }

    /// <summary>Pieces a line may break after: a word with its trailing spaces, or one wide character.</summary>
    public static List<string> BreakUnits(string s)
    {
        var units = new List<string>();
        var cur = new StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool wide = c >= 0x2E80;
            if (wide)
            {
                if (cur.Length > 0) { units.Add(cur.ToString()); cur.Clear(); }
                cur.Append(c);
                // Closing punctuation stays on the line of the character before it.
                while (i + 1 < s.Length && IsClosing(s[i + 1])) cur.Append(s[++i]);
                units.Add(cur.ToString());
                cur.Clear();
                continue;
            }
            // A word ends where a non-space follows a space: "ab  cd" gives "ab  " and "cd".
            if (c != ' ' && cur.Length > 0 && cur[^1] == ' ') { units.Add(cur.ToString()); cur.Clear(); }
            cur.Append(c);
        }
        if (cur.Length > 0) units.Add(cur.ToString());
        return units;
    }

    static bool IsClosing(char c) => c is '，' or '。' or '！' or '？' or '、' or '：' or '；' or '）' or '”' or '’' or ',' or '.' or '!' or '?';

    void Add(RL.Font font, string line, float size, float spacing)
    {
        var bytes = Encode(line);
        lines.Add(bytes);
        widths.Add(Measure(font, bytes, size, spacing));
    }

    /// <summary>The text as NUL-terminated UTF-8 in a buffer of this layout's, reused when one is big enough.</summary>
    byte[] Encode(ReadOnlySpan<char> s)
    {
        int needed = Encoding.UTF8.GetByteCount(s) + 1;
        byte[]? buffer = null;
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].Length < needed) continue;
            buffer = spare[i];
            spare[i] = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            break;
        }
        buffer ??= new byte[Math.Max(needed, 32)];
        buffer[Encoding.UTF8.GetBytes(s, buffer)] = 0;
        return buffer;
    }

    static unsafe float Measure(RL.Font font, byte[] text, float size, float spacing)
    {
        if (text[0] == 0) return 0;
        fixed (byte* p = text) return MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    static float Measure(RL.Font font, string s, float size, float spacing) => s.Length == 0 ? 0 : MeasureTextEx(font, s, size, spacing).X;
}
