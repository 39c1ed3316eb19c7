using PeaGame.Engine.Core;

namespace PeaGame.Engine.Audio;

/// <summary>A sound: 16-bit PCM samples made in code, or a WAV file under content/.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly short[]? samples;
    public readonly int sampleRate;
    public readonly int channels;
    public readonly string? filePath;

    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public AudioClip(string name, string filePath)
    {
        this.name = name;
        this.filePath = filePath;
        sampleRate = 44100;
        channels = 1;
    }

    public float length => samples == null ? 0f : samples.Length / (float)(sampleRate * channels);
    public override string ToString() => name;
}

public enum AudioEventKind { Play, OneShot, Stop }

/// <summary>One thing that happened to the sound output, as the headless host records it; <paramref name="Volume"/> is
/// the loudness the output was asked for (the source's own volume times its bus's).</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string SourceObject, string? Clip, bool Loop, int Frame, bool Heard, float Volume = 1f);

/// <summary>Which of the player's two volume controls a source follows.</summary>
public enum AudioBus { Effects, Music }

/// <summary>Where sound goes: the window host plays it; the headless one only records.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, bool loop);
    void PlayOneShot(AudioSource source, AudioClip clip);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source, AudioClip clip, double secondsSinceStart);
    void StopAll();
}

/// <summary>Plays nothing; a clip counts as playing for its length.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source, AudioClip clip, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source, AudioClip clip, double secondsSinceStart) => secondsSinceStart < clip.length;
    public void StopAll() { }
}

/// <summary>The world's sound: the output in use and a record of every play and stop.</summary>
public sealed class AudioSystem
{
    public IAudioOutput output = new SilentAudioOutput();
    // Room for a run's sounds from the start, so that a sound in play does not grow the record.
    public readonly List<AudioEvent> records = new(1024);
    public bool recordEvents = true;
    /// <summary>Records are capped so that a long run keeps a bounded log.</summary>
    public int maxRecords = 10000;
    /// <summary>The player's volumes, 0 to 1, applied on top of every source's own volume by its bus.</summary>
    public float musicVolume = 1f, effectsVolume = 1f;

    public float VolumeOf(AudioBus bus) => Math.Clamp(bus == AudioBus.Music ? musicVolume : effectsVolume, 0f, 1f);
    /// <summary>Silences the whole output without touching any source (a window that lost its focus); sounds
    /// started meanwhile are recorded as not heard.</summary>
    public bool muted;

    internal void Emit(AudioEventKind kind, AudioSource source, AudioClip? clip, bool loop)
    {
        var w = World.Current;
        bool heard = AnyListenerEnabled(w) && !muted;
        if (recordEvents)
        {
            if (records.Count >= maxRecords) records.RemoveRange(0, maxRecords / 10);
            records.Add(new AudioEvent(kind, source.gameObject.name, clip?.name, loop, w.frameCount, heard, source.outputVolume));
        }
        switch (kind)
        {
            case AudioEventKind.Play when clip != null: output.Play(source, clip, loop); break;
            case AudioEventKind.OneShot when clip != null: output.PlayOneShot(source, clip); break;
            case AudioEventKind.Stop: output.Stop(source); break;
        }
    }

    // Listeners that are enabled on shown objects, kept up to date by the listeners themselves.
    readonly List<AudioListener> liveListeners = new();

    internal void SetListenerLive(AudioListener l, bool live)
    {
        liveListeners.Remove(l);
        if (live) liveListeners.Add(l);
    }

    public int LiveListenerCount => liveListeners.Count;

    static bool AnyListenerEnabled(World w) => w.audio.liveListeners.Count > 0;

    public void StopAll() => output.StopAll();
}
