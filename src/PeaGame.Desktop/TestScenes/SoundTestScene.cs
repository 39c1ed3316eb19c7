/*
 * Builds a scene that ends itself: the probe starts both sources, and once the beep finishes it
 * stops the hum and requests quit.
 */
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.Scenes;

namespace PeaGame.Desktop.TestScenes;

/// <summary>A listener, a one-second tone played once and a short one on a loop (see <see cref="SoundProbe"/>).</summary>
public static class SoundTestScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        var single = cam.AddComponent<AudioSource>();
        single.playOnAwake = false;
        single.clip = SoundProbe.Tone("beep", 1f, 880);
        var looping = cam.AddComponent<AudioSource>();
        looping.playOnAwake = false;
        looping.loop = true;
        looping.volume = 0.5f;
        // 0.05 s at 220 Hz is 11 whole cycles (2205 samples), so the loop's seam has no jump.
        looping.clip = SoundProbe.Tone("hum", 0.05f, 220);
        var probe = cam.AddComponent<SoundProbe>();
        // Both fields must be set before the probe's Start runs, which dereferences them.
        probe.single = single;
        probe.looping = looping;
    }
}
