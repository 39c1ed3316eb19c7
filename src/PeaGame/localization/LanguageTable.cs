using PeaGame.Engine.Logging;

namespace PeaGame.localization;

/// <summary>
/// The language table "My/lang" as one column of texts per language. Each line of the file is key=text=text...,
/// one field per language in the order of <see cref="Codes"/>; the first two (Chinese, English) every line must
/// have. The manager's two dictionaries are this table's first two columns. Adding a language is one code in
/// <see cref="Codes"/> and one more field on every line of the file.
/// </summary>
public sealed class LanguageTable
{
    /// <summary>The game's languages, in the order of their fields on a line of the table.</summary>
    public static readonly IReadOnlyList<string> Codes = [LocalizationManager.chinese, LocalizationManager.english];

    /// <summary>The column a code the game lacks reads: English.</summary>
    public const int FallbackColumn = 1;

    /// <summary>Fields a line must have whatever the languages: the key, Chinese and English.</summary>
    public const int RequiredFields = 3;

    /// <summary>The table has a few hundred lines; a larger one is cut here.</summary>
    public const int MaxLines = 5000;
    /// <summary>Longer lines are not texts of ours and are skipped.</summary>
    public const int MaxLineLength = 2000;
    /// <summary>Bad lines logged one by one; the rest are counted in one summary line.</summary>
    public const int MaxReportedLines = 3;

    readonly Dictionary<string, string>[] columns;

    /// <summary>An empty table with a column for every language of <see cref="Codes"/>.</summary>
    public LanguageTable()
    {
        columns = new Dictionary<string, string>[Codes.Count];
        for (int i = 0; i < columns.Length; i++) columns[i] = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The texts of the language in column <paramref name="index"/> (0 Chinese, 1 English, ...).</summary>
    public Dictionary<string, string> Column(int index) => columns[index];

    /// <summary>The column of <paramref name="code"/>; English for a code the game lacks.</summary>
    public static int ColumnOf(string? code)
    {
        for (int i = 0; i < Codes.Count; i++)
            if (string.Equals(Codes[i], code, StringComparison.Ordinal)) return i;
        return FallbackColumn;
    }

    /// <summary>The texts <paramref name="code"/> reads; English for a code the game lacks.</summary>
    public Dictionary<string, string> ColumnFor(string? code) => columns[ColumnOf(code)];

    /// <summary>Whether the game has the language <paramref name="code"/>.</summary>
    public static bool Has(string? code)
    {
        for (int i = 0; i < Codes.Count; i++)
            if (string.Equals(Codes[i], code, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The language after <paramref name="code"/> in the table's order, round to the first; the first for a
    /// code the game lacks. With two languages: the other one.</summary>
    public static string Next(string? code)
    {
        for (int i = 0; i < Codes.Count; i++)
            if (string.Equals(Codes[i], code, StringComparison.Ordinal)) return Codes[(i + 1) % Codes.Count];
        return Codes[0];
    }

    /// <summary>Reads the table's text into this table's columns (see <see cref="Read"/>).</summary>
    public void Load(string text) => Read(text, columns);

    /// <summary>
    /// Lines cut at every line feed, fields at every "=": the key, then one text per column; fields past the last
    /// column are ignored. A line with fewer than three fields, a repeated key or an overlong line is skipped, so
    /// one bad line costs only itself; the first few are logged each, the others in one summary line. A line that
    /// lacks the text of a language after English gives the English text there (counted in one line).
    /// </summary>
    public static void Read(string text, Dictionary<string, string>[] into)
    {
        var lines = text.Split('\n', MaxLines + 1);
        int count = Math.Min(lines.Length, MaxLines), bad = 0, lacking = 0;
        void Bad(string why)
        {
            if (++bad <= MaxReportedLines) Log.Error(why);
        }
        for (int i = 0; i < count; i++)
        {
            if (lines[i].Length > MaxLineLength)
            {
                Bad($"language table line {i + 1} is {lines[i].Length} characters long, more than a text can be; skipped");
                continue;
            }
            var fields = lines[i].Split('=');
            if (fields.Length < RequiredFields)
            {
                Bad($"language table line {i + 1} has {fields.Length} field(s), needs key=Chinese=English; skipped");
                continue;
            }
            if (into[0].ContainsKey(fields[0]))
            {
                Bad($"language table line {i + 1} repeats the key \"{fields[0]}\"; the first one stays");
                continue;
            }
            for (int c = 0; c < into.Length; c++)
            {
                bool present = c + 1 < fields.Length;
                if (!present) lacking++;
                into[c].Add(fields[0], fields[present ? c + 1 : FallbackColumn + 1]);
            }
        }
        if (bad > MaxReportedLines) Log.Error($"language table: {bad - MaxReportedLines} more bad line(s) skipped");
        if (lacking > 0) Log.Error($"language table: {lacking} text(s) of a language after English are missing; English shows there");
        if (lines.Length > MaxLines) Log.Error($"language table: only its first {MaxLines} lines are read");
    }
}
