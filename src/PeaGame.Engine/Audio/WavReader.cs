/*
 * Turns a RIFF/WAVE file into an AudioClip by walking its chunks in order until the data chunk.
 * The samples found there are returned with the rate and channel count of the fmt chunk read
 * before it. A wrong header, another sample format, a missing data chunk or a caught read error
 * gives null.
 */
namespace PeaGame.Engine;

/// <summary>Reads 16-bit PCM WAV files into clips.</summary>
public static class WavReader
{
    public static AudioClip? Read(string name, string path)
    {
        try
        {
            using var br = new BinaryReader(File.OpenRead(path));
            if (new string(br.ReadChars(4)) != "RIFF") return null;
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") return null;
            int channels = 1, rate = 44100, bits = 16;
            while (br.BaseStream.Position + 8 <= br.BaseStream.Length)
            {
                var id = new string(br.ReadChars(4));
                int size = br.ReadInt32();
                if (id == "fmt ")
                {
                    short format = br.ReadInt16();
                    channels = br.ReadInt16();
                    rate = br.ReadInt32();
                    br.ReadInt32();
                    br.ReadInt16();
                    bits = br.ReadInt16();
                    if (size > 16) br.ReadBytes(size - 16);
                    if (format != 1 || bits != 16) return null;
                }
                else if (id == "data")
                {
                    // The declared size is cut to the bytes left, so a truncated file gives a
                    // shorter clip: size 1000 with 600 bytes left gives 300 two-byte samples,
                    // counted over all channels together.
                    int n = Math.Min(size, (int)(br.BaseStream.Length - br.BaseStream.Position)) / 2;
                    var samples = new short[n];
                    for (int i = 0; i < n; i++) samples[i] = br.ReadInt16();
                    return new AudioClip(name, samples, rate, channels);
                }
                else br.ReadBytes(size + (size & 1));
            }
        }
        // A chunk size that is negative (or a format chunk shorter than its fields) is a damaged file, not a fault.
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException or ArgumentOutOfRangeException) { }
        return null;
    }
}
