using System.Runtime.InteropServices;
using PeaGame.Engine.Audio;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Devices;

/// <summary>
/// A looping clip played as a stream, which the library wraps round without a gap (a sound restarted once a frame
/// would leave up to a frame of silence at every turn). Clips made in code are streamed from a WAV image in native
/// memory that lives as long as the stream.
/// </summary>
public sealed unsafe class LoopStream : IDisposable
{
    RL.Music music;
    byte* wav;
    bool disposed;

    LoopStream() { }

    public static LoopStream? Create(AudioClip clip)
    {
        var s = new LoopStream();
        if (clip.samples != null && clip.samples.Length > 0 && clip.channels > 0 && clip.sampleRate > 0)
        {
            int size = WavSize(clip.samples.Length);
            s.wav = (byte*)NativeMemory.Alloc((nuint)size);
            WriteWav(clip, new Span<byte>(s.wav, size));
            fixed (byte* type = ".wav\0"u8) s.music = LoadMusicStreamFromMemory((sbyte*)type, s.wav, size);
        }
        else if (clip.filePath != null && File.Exists(clip.filePath)) s.music = LoadMusicStream(clip.filePath);
        if (!IsMusicValid(s.music))
        {
            s.Dispose();
            return null;
        }
        s.music.Looping = true;
        return s;
    }

    public static int WavSize(int samples) => 44 + samples * 2;

    /// <summary>A 16-bit PCM WAV file of the clip.</summary>
    public static void WriteWav(AudioClip clip, Span<byte> into)
    {
        int data = clip.samples!.Length * 2;
        "RIFF"u8.CopyTo(into);
        BitConverter.TryWriteBytes(into[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BitConverter.TryWriteBytes(into[16..], 16);
        BitConverter.TryWriteBytes(into[20..], (short)1);
        BitConverter.TryWriteBytes(into[22..], (short)clip.channels);
        BitConverter.TryWriteBytes(into[24..], clip.sampleRate);
        BitConverter.TryWriteBytes(into[28..], clip.sampleRate * clip.channels * 2);
        BitConverter.TryWriteBytes(into[32..], (short)(clip.channels * 2));
        BitConverter.TryWriteBytes(into[34..], (short)16);
        "data"u8.CopyTo(into[36..]);
        BitConverter.TryWriteBytes(into[40..], data);
        MemoryMarshal.AsBytes(clip.samples.AsSpan()).CopyTo(into[44..]);
    }

    public void Play(float volume)
    {
        SetMusicVolume(music, volume);
        PlayMusicStream(music);
    }

    public void Stop() => StopMusicStream(music);

    /// <summary>Refills the stream; once a frame while it plays.</summary>
    public void Update(float volume)
    {
        SetMusicVolume(music, volume);
        UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsMusicValid(music)) UnloadMusicStream(music);
        if (wav != null) NativeMemory.Free(wav);
        wav = null;
    }
}
