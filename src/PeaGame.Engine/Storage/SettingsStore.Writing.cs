using System.Text.Encodings.Web;
using System.Text.Json;

namespace PeaGame.Engine.Storage;

/// <summary>Writing: every save durable and atomic, and what happens when the folder refuses it.</summary>
public sealed partial class SettingsStore
{
    static readonly JsonWriterOptions writerOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    void WriteValues(Stream fs)
    {
        using var w = new Utf8JsonWriter(fs, writerOptions);
        w.WriteStartObject();
        foreach (var kv in values)
        {
            switch (kv.Value.kind)
            {
                case SettingsValue.Kind.Integer: w.WriteNumber(kv.Key, kv.Value.integer); break;
                case SettingsValue.Kind.Real: w.WriteNumber(kv.Key, kv.Value.real); break;
                case SettingsValue.Kind.Text: w.WriteString(kv.Key, kv.Value.text); break;
            }
        }
        w.WriteEndObject();
    }

    static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException;

    void Save()
    {
        if (path == null || !writable) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            NoteUnflushed(DurableFile.Replace(target!, WriteValues));
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // The old file stays as it was: only a finished temporary file replaces it. The values stay in memory
            // and the next change tries again; one line and one notice, however many writes fail.
            if (!saveFailing) SaveFailed($"settings could not be written to {path}: {e.Message}; they are kept in memory and saved at the next change that succeeds");
            saveFailing = true;
            return;
        }
        if (saveFailing)
        {
            saveFailing = false;
            log.Info($"settings are written to {path} again");
        }
    }

    /// <summary>A write whose folder could not be flushed is in place but may not outlive a power cut. One line a run:
    /// a file system that cannot flush folders says so at every write.</summary>
    void NoteUnflushed(string? why)
    {
        if (why == null || unflushedNoted) return;
        unflushedNoted = true;
        log.Error($"settings: {why}; the settings are written, but a power cut may undo the last change");
    }

    void SaveFailed(string line)
    {
        log.Error(line);
        Raise(SettingsWarning.CannotSave);
    }

    void Raise(SettingsWarning warning)
    {
        if (Warning == warning) return;
        Warning = warning;
        WarningRaised?.Invoke(warning);
    }
}
