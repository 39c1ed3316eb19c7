using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;

namespace PeaGame.Desktop.TestScenes;

/// <summary>
/// Plays a short clip once and another on a loop, stops the loop after a while, and logs what the sources report,
/// so that a test can see the sound output follow the device.
/// </summary>
public sealed class SoundProbe : GameComponent
{
    public AudioSource? single, looping;
    int frames;
    bool singleEnded;

    protected internal override void Start()
    {
        single!.Play();
        looping!.Play();
        single.PlayOneShot(single.clip);
        Log.Info($"sound: single {single.isPlaying}, loop {looping.isPlaying}");
    }

    protected internal override void Update()
    {
        frames++;
        if (!singleEnded && !single!.isPlaying)
        {
            singleEnded = true;
            Log.Info($"sound: single ended, loop {looping!.isPlaying}");
            looping.Stop();
            Log.Info($"sound: loop stopped, loop {looping.isPlaying}");
            World.Current.quitRequested = true;
        }
    }

    /// <summary>A sine tone of the given length, 16-bit mono.</summary>
    public static AudioClip Tone(string name, float seconds, float hz)
    {
        const int rate = 44100;
        var samples = new short[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(MathF.Sin(i * hz * MathF.Tau / rate) * 8000);
        return new AudioClip(name, samples, rate);
    }
}
