using PeaGame.Engine.Core;

namespace PeaGame.Engine.Audio;

/// <summary>Plays clips from its object: one looping or single clip, plus overlapping one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public float volume = 1f;
    /// <summary>The player's volume control this source follows; music sources say so, everything else is effects.</summary>
    public AudioBus bus = AudioBus.Effects;

    /// <summary>What the output plays at: the source's volume times the player's volume for its bus.</summary>
    public float outputVolume => Math.Clamp(volume, 0f, 1f) * World.Current.audio.VolumeOf(bus);

    /// <summary>
    /// Cleared only by Stop, so it stays true after a single clip has run out, and hiding the
    /// object then still emits a Stop.
    /// </summary>
    internal bool playing;
    internal double startedAt;

    public bool isPlaying
    {
        get
        {
            if (!playing || clip == null) return false;
            if (loop) return true;
            var sys = World.Current.audio;
            return sys.output.IsPlaying(this, clip, World.Current.time.realtimeSinceStartupAsDouble - startedAt);
        }
    }

    public void Play()
    {
        if (!isActiveAndEnabled) return;
        var w = World.Current;
        playing = true;
        startedAt = w.time.realtimeSinceStartupAsDouble;
        w.audio.Emit(AudioEventKind.Play, this, clip, loop);
    }

    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        World.Current.audio.Emit(AudioEventKind.OneShot, this, oneShot, false);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        World.Current.audio.Emit(AudioEventKind.Stop, this, clip, loop);
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active && enabled && playOnAwake && clip != null) Play();
        else if (!active && playing) Stop();
    }

    internal override void OnEnabledChanged(bool active) => OnActivationChanged(active && gameObject.activeInHierarchy);

    internal override void OnRemoved()
    {
        if (playing) Stop();
    }

    internal override void CopyFrom(Component source, CloneMap map)
    {
        var s = (AudioSource)source;
        clip = s.clip; loop = s.loop; playOnAwake = s.playOnAwake; volume = s.volume; bus = s.bus;
    }
}
