using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.game;

namespace PeaGame.audio;

/// <summary>
/// Puts the menu music on the panel manager's looping source and keeps it under the music switch: switching
/// music off silences it at once, switching it on starts it again.
/// </summary>
public sealed class MenuMusic : GameComponent
{
    public AudioClip? clip;

    protected override void Start()
    {
        var source = Source;
        if (source == null || clip == null) return;
        // The panel manager started its source before it had a clip; start it again with the music.
        source.clip = clip;
        source.loop = true;
        if (MusicOn) source.Play();
        else source.Stop();
    }

    protected override void Update()
    {
        var source = Source;
        if (source == null || clip == null) return;
        bool wanted = MusicOn;
        if (wanted && !source.isPlaying)
        {
            if (source.clip != clip) source.clip = clip;
            source.Play();
        }
        else if (!wanted && source.isPlaying) source.Stop();
    }

    static bool MusicOn => GameManager.instance == null || GameManager.instance.voiceSwtich;

    static AudioSource? Source => PanelManager.instance == null ? null : PanelManager.instance.thisSource;
}
