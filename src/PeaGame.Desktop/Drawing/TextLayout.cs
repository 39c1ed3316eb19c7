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
    public readonly List<byte[]> lines = new();
    public readonly List<float> widths = new();
    public int version = -1;
    public float pixelSize = -1;
    public float maxWidth = -1;
    public int lastUsedFrame;

    public static float SpacingFor(float pixelSize) => pixelSize / 32f;
    public static float LineHeightFor(float pixelSize) => pixelSize * 1.2f;

    public bool IsCurrent(int textVersion, float size, float width) =>
        version == textVersion && pixelSize == size && MathF.Abs(maxWidth - width) < 0.5f;

    public void Build(RL.Font font, string text, int textVersion, float size, float width)
    {
        version = textVersion;
        pixelSize = size;
        maxWidth = width;
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            Wrap(font, paragraph, size, width);
    }

    void Wrap(RL.Font font, string paragraph, float size, float width)
    {
        float spacing = SpacingFor(size);
        if (Measure(font, paragraph, size, spacing) <= width || paragraph.Length <= 1)
        {
            Add(font, paragraph, size, spacing);
            return;
        }
        var line = new StringBuilder();
        foreach (var unit in BreakUnits(paragraph))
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
            if (c != ' ' && cur.Length > 0 && cur[^1] == ' ') { units.Add(cur.ToString()); cur.Clear(); }
            cur.Append(c);
        }
        if (cur.Length > 0) units.Add(cur.ToString());
        return units;
    }

    static bool IsClosing(char c) => c is '，' or '。' or '！' or '？' or '、' or '：' or '；' or '）' or '”' or '’' or ',' or '.' or '!' or '?';

    void Add(RL.Font font, string line, float size, float spacing)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, 0, line.Length, bytes, 0);
        lines.Add(bytes);
        widths.Add(Measure(font, line, size, spacing));
    }

    static float Measure(RL.Font font, string s, float size, float spacing) => s.Length == 0 ? 0 : MeasureTextEx(font, s, size, spacing).X;
}
