/*
 * Holds one setting as a kind tag plus a field per kind; SettingsStore switches on the tag to
 * read, compare and write it, and the other fields stay zero or null.
 */
namespace PeaGame.Engine.Storage;

/// <summary>One stored setting: a whole number, a real or a text.</summary>
internal readonly struct SettingsValue
{
    public enum Kind : byte { Integer, Real, Text }

    public readonly Kind kind;
    public readonly long integer;
    public readonly double real;
    public readonly string? text;

    SettingsValue(Kind kind, long integer, double real, string? text)
    {
        this.kind = kind;
        this.integer = integer;
        this.real = real;
        this.text = text;
    }

    /// <summary>
    /// An int, as SetInt passes, binds here rather than to the double overload, so 5 is stored as
    /// Integer.
    /// </summary>
    public static SettingsValue Of(long v) => new(Kind.Integer, v, 0, null);
    public static SettingsValue Of(double v) => new(Kind.Real, 0, v, null);
    /// <summary>
    /// The text must not be null, because Describe reads its length; SetString turns null into ""
    /// first.
    /// </summary>
    public static SettingsValue Of(string v) => new(Kind.Text, 0, 0, v);

    /// <summary>How the value looks in a log line.</summary>
    public string Describe() => kind switch
    {
        Kind.Integer => "the number " + integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Kind.Real => "the number " + real.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "the text \"" + (text!.Length > 40 ? text[..40] + "..." : text) + "\"",
    };
}
