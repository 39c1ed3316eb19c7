using System.Buffers.Binary;
using PeaGame.Engine.Storage;

namespace PeaGame.Engine.Audio;

/// <summary>Reads 16-bit PCM WAV files into clips. Every chunk size is checked against the file's length, so a
/// damaged or hostile file gives no clip (the caller logs it) instead of an exception or a huge allocation.</summary>
public static class WavReader
{
    /// <summary>Far above any sound of the game (the longest is a few hundred kB); larger files are refused.</summary>
    public const long MaxFileBytes = 64L << 20;
    const int FormatBytes = 16;

    public static AudioClip? Read(string name, string path)
    {
        if (FileKind.Of(path) != FileKindOf.Regular) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > MaxFileBytes) return null;
            var bytes = new byte[(int)fs.Length];
            fs.ReadExactly(bytes);
            return Parse(name, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static AudioClip? Parse(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0;
        long at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice((int)at + 4, 4));
            long body = at + 8, left = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < FormatBytes || size > left) return null;
                var f = file.Slice((int)body, FormatBytes);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format != 1 || bits != 16 || channels is < 1 or > 8 || rate is < 1000 or > 384_000) return null;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // No format yet, or more samples claimed than the file holds (cut short, or a size that is not one).
                if (channels == 0 || size > left) return null;
                int n = (int)(size / 2);
                var samples = new short[n];
                var data = file.Slice((int)body, n * 2);
                for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                return new AudioClip(name, samples, rate, channels);
            }
            at = body + size + (size & 1);
        }
        return null;
    }
}
