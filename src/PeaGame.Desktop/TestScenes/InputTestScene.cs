using PeaGame.Engine;

namespace PeaGame.Desktop;

/// <summary>A full-screen panel that logs what reaches the game: pointer presses, drags and releases, keys, wheel.</summary>
public static class InputTestScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Camera").AddComponent<Camera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pad = new GameObject("Pad", canvas.transform);
        pad.AddComponent<RectTransform>().Stretch();
        pad.AddComponent<Image>().color = new Color(0.3f, 0.3f, 0.3f);
        pad.AddComponent<InputProbe>();
    }
}

/// <summary>A listener, a short tone played once and a longer one looping (see <see cref="SoundProbe"/>).</summary>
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
        looping.clip = SoundProbe.Tone("hum", 0.05f, 220);
        var probe = cam.AddComponent<SoundProbe>();
        probe.single = single;
        probe.looping = looping;
    }
}
