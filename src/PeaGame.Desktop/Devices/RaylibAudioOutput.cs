/*
 * Keeps two tables: one loaded sound per clip, shared by all sources, and one state per source
 * with what that source is playing. Play takes a looping clip to a LoopStream when one can be
 * made, and otherwise to the source's own alias; PlayOneShot borrows from the clip's small pool of
 * voices. Update has to run once a frame, since it feeds the streams, restarts looping aliases and
 * drops destroyed sources. Aliases borrow the master's samples, so they are unloaded before it.
 * Without a ready device no source state is ever created, which leaves Stop, StopAll and Update
 * with nothing to do.
 */
using PeaGame.Engine.Audio;
using PeaGame.Engine.Logging;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace PeaGame.Desktop.Devices;

/// <summary>
/// Plays the game's sound on the audio device. Each clip becomes one loaded sound plus aliases that share its
/// samples, so one-shots of the same clip overlap; a looping source restarts its sound whenever it ends. Without an
/// audio device every call is silent and a clip counts as playing for its length.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int VoicesPerClip = 6;

    sealed class ClipSounds
    {
        /// <summary>
        /// Owns the samples that the aliases share; it also serves as the first voice of the pool.
        /// </summary>
        public RL.Sound master;
        public readonly List<RL.Sound> voices = new();
        /// <summary>
        /// Stays false after a failed load. The entry is kept all the same, so the clip is neither
        /// loaded nor logged again.
        /// </summary>
        public bool valid;
    }

    sealed class SourceState
    {
        /// <summary>The source's own voice for Play, kept apart from the one-shot voices so none steals it.</summary>
        public RL.Sound voice;
        /// <summary>
        /// The clip that voice is an alias of; null means there is no alias to unload.
        /// </summary>
        public AudioClip? voiceClip;
        /// <summary>
        /// hasVoice is set by Play and cleared by a stop, not by the sound running out, so
        /// IsPlaying also asks the library.
        /// </summary>
        public bool hasVoice, loop;
        /// <summary>The gapless stream of a looping Play, when the clip could be streamed.</summary>
        public LoopStream? stream;
        public AudioClip? streamClip;
        /// <summary>
        /// True only while stream is set and started, which is why the code may use stream without
        /// a null check when this is true.
        /// </summary>
        public bool streaming;
        public readonly List<RL.Sound> oneShots = new();
    }

    /// <summary>
    /// Both tables go by object identity, so two clips with equal contents still get a sound each.
    /// </summary>
    readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, SourceState> sources = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> ended = new();
    readonly GameLog log;
    public readonly bool deviceReady;

    public RaylibAudioOutput(GameLog log)
    {
        this.log = log;
        // When the check finds nothing to play on, the device is not opened and deviceReady keeps
        // its default of false.
        if (!SoundDeviceCheck.NothingToPlayOn())
        {
            InitAudioDevice();
            deviceReady = IsAudioDeviceReady();
        }
        if (!deviceReady) log.Info("audio: no sound device; the game runs silently");
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!deviceReady) return;
        var st = StateOf(source);
        // Stopping comes first because StreamFor may dispose the old stream, and streaming must be
        // false by then.
        StopVoice(st);
        float volume = source.outputVolume;
        if (loop && StreamFor(st, clip) is { } stream)
        {
            stream.Play(volume);
            st.streaming = true;
            st.loop = true;
            return;
        }
        // The alias is kept when the same clip plays again; a change of clip releases it, along
        // with any stream the source still holds.
        if (!ReferenceEquals(st.voiceClip, clip))
        {
            var cs = SoundsOf(clip);
            if (!cs.valid) return;
            ReleaseVoice(st);
            st.voice = LoadSoundAlias(cs.master);
            st.voiceClip = clip;
        }
        var voice = st.voice;
        SetSoundVolume(voice, volume);
        PlaySound(voice);
        st.voice = voice;
        st.hasVoice = true;
        st.loop = loop;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (!deviceReady || !TryVoice(clip, out var voice)) return;
        SetSoundVolume(voice, source.outputVolume);
        PlaySound(voice);
        var shots = StateOf(source).oneShots;
        shots.Add(voice);
        // The list holds handles for Stop to silence. At 6 voices per clip it is capped at 12: a
        // thirteenth entry pushes out the oldest.
        if (shots.Count > VoicesPerClip * 2) shots.RemoveAt(0);
    }

    public void Stop(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var st)) return;
        StopVoice(st);
        foreach (var s in st.oneShots) StopSound(s);
        st.oneShots.Clear();
    }

    public bool IsPlaying(AudioSource source, AudioClip clip, double secondsSinceStart)
    {
        if (!deviceReady) return secondsSinceStart < clip.length;
        if (!sources.TryGetValue(source, out var st)) return false;
        // A loop counts as playing until it is stopped, even in the moment between its end and the
        // restart in Update. One-shots are not counted.
        return st.streaming || (st.hasVoice && (st.loop || IsSoundPlaying(st.voice)));
    }

    public void StopAll()
    {
        foreach (var st in sources.Values)
        {
            StopVoice(st);
            foreach (var s in st.oneShots) StopSound(s);
            st.oneShots.Clear();
        }
    }

    /// <summary>Once a frame: restarts ended loops, follows volume changes, forgets sources that are gone.</summary>
    public void Update()
    {
        if (!deviceReady) return;
        ended.Clear();
        foreach (var (source, st) in sources)
        {
            // Destroyed sources are only noted here and removed after the loop, so the table is
            // not changed while it is being walked.
            if (source.destroyed) { ended.Add(source); continue; }
            if (st.streaming) st.stream!.Update(source.outputVolume);
            if (!st.hasVoice) continue;
            // Only the source's own voice or stream follows the volume; a one-shot keeps the
            // volume it started with.
            SetSoundVolume(st.voice, source.outputVolume);
            if (st.loop && !IsSoundPlaying(st.voice)) PlaySound(st.voice);
        }
        for (int i = 0; i < ended.Count; i++)
        {
            // Stop looks the source up in the table, so the entry may be removed only after it has
            // run.
            Stop(ended[i]);
            ReleaseVoice(sources[ended[i]]);
            sources.Remove(ended[i]);
        }
    }

    SourceState StateOf(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var st))
        {
            st = new SourceState();
            sources[source] = st;
        }
        return st;
    }

    static LoopStream? StreamFor(SourceState st, AudioClip clip)
    {
        // A null result is remembered with its clip too, so a clip that can't be streamed is not
        // tried again until ReleaseVoice clears the pair.
        if (!ReferenceEquals(st.streamClip, clip))
        {
            st.stream?.Dispose();
            st.stream = LoopStream.Create(clip);
            st.streamClip = clip;
        }
        return st.stream;
    }

    /// <summary>
    /// Frees what StopVoice merely silences: the stream first, then the alias if there is one. The
    /// state can be used again afterwards.
    /// </summary>
    static void ReleaseVoice(SourceState st)
    {
        st.stream?.Dispose();
        st.stream = null;
        st.streamClip = null;
        st.streaming = false;
        if (st.voiceClip == null) return;
        StopSound(st.voice);
        UnloadSoundAlias(st.voice);
        st.voiceClip = null;
        st.hasVoice = false;
    }

    static void StopVoice(SourceState st)
    {
        if (st.streaming) st.stream!.Stop();
        st.streaming = false;
        if (st.hasVoice) StopSound(st.voice);
        st.hasVoice = false;
        st.loop = false;
    }

    /// <summary>A voice of the clip that is not busy, or the one that has played longest when all are.</summary>
    bool TryVoice(AudioClip clip, out RL.Sound voice)
    {
        voice = default;
        var cs = SoundsOf(clip);
        if (!cs.valid) return false;
        for (int i = 0; i < cs.voices.Count; i++)
        {
            if (!IsSoundPlaying(cs.voices[i]))
            {
                voice = cs.voices[i];
                return true;
            }
        }
        // The pool grows on demand: the first voice is the master itself, the next five are
        // aliases of it.
        if (cs.voices.Count < VoicesPerClip)
        {
            voice = cs.voices.Count == 0 ? cs.master : LoadSoundAlias(cs.master);
            cs.voices.Add(voice);
            return true;
        }
        // With all six busy, the front voice is cut off and moved to the back, so repeated calls
        // take the voices in turn.
        voice = cs.voices[0];
        cs.voices.RemoveAt(0);
        cs.voices.Add(voice);
        StopSound(voice);
        return true;
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        clips[clip] = cs;
        if (!TryLoad(clip, out cs.master)) log.Error($"audio: clip '{clip.name}' could not be loaded; it stays silent");
        else cs.valid = true;
        return cs;
    }

    static bool TryLoad(AudioClip clip, out RL.Sound sound)
    {
        sound = default;
        RL.Wave wave;
        // Samples in memory win over a file path. The length counts all channels together: 88200
        // values in 2 channels are 44100 frames.
        if (clip.samples != null && clip.samples.Length > 0 && clip.channels > 0 && clip.sampleRate > 0)
        {
            fixed (short* p = clip.samples)
            {
                wave = new RL.Wave
                {
                    // The binding calls it a sample count; the library reads it as frames (samples per channel).
                    SampleCount = (uint)(clip.samples.Length / clip.channels),
                    SampleRate = (uint)clip.sampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.channels,
                    Data = p,
                };
                // The sound copies the samples, so the pinned array may move again afterwards.
                sound = LoadSoundFromWave(wave);
            }
        }
        else if (clip.filePath != null && File.Exists(clip.filePath))
        {
            wave = LoadWave(clip.filePath);
            if (wave.Data == null) return false;
            sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
        }
        // Zero frames covers both a sound the library could not make and a clip with neither
        // samples nor an existing file.
        return sound.FrameCount > 0;
    }

    public void Dispose()
    {
        if (!deviceReady) return;
        StopAll();
        foreach (var st in sources.Values) ReleaseVoice(st);
        sources.Clear();
        foreach (var cs in clips.Values)
        {
            if (!cs.valid) continue;
            foreach (var v in cs.voices)
                if (!v.Equals(cs.master)) UnloadSoundAlias(v);
            UnloadSound(cs.master);
        }
        clips.Clear();
        CloseAudioDevice();
    }
}
