using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.game;

namespace PeaGame.audio;

/// <summary>
/// Plays the game's sound effects by type, on its own source or on a caller's, under the sound switch; the music
/// operations obey the music switch. Both switches are read from the game manager at every call.
/// </summary>
public sealed class AudioManager : GameComponent
{
    static readonly ServiceSlot<AudioManager> Slot = new(nameof(AudioManager));

    /// <summary>The current world's one, kept by the world (each world has its own).</summary>
    public static AudioManager? instance { get => Slot.Current; set => Slot.Current = value; }

    public Dictionary<SE_Type, AudioClip?> SE_Dic = new();
    public Dictionary<BGM_Type, AudioClip?> BGM_Dic = new();
    public List<AudioSource> soundSourceList = new();
    public List<AudioSource> voiceSourceList = new();

    public AudioClip? Click_SE;
    public AudioClip? walk_SE;
    public AudioClip? jump_SE;
    public AudioClip? eat_SE;
    public AudioClip? explore_SE;
    public AudioClip? complete_SE;
    public AudioClip? kickStone_SE;
    public AudioClip? teleport_SE;

    public AudioSource thisSource = null!;

    /// <summary>The object's own source for effects (added if it has none): single plays, silent until asked.</summary>
    public static AudioSource EffectSourceOn(GameObject owner)
    {
        var source = owner.GetComponent<AudioSource>() ?? owner.AddComponent<AudioSource>();
        source.loop = false;
        source.playOnAwake = false;
        return source;
    }

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else Destroy(gameObject);

        SE_Dic.Clear();
        SE_Dic.Add(SE_Type.点击音效, Click_SE);
        SE_Dic.Add(SE_Type.脚步音效, walk_SE);
        SE_Dic.Add(SE_Type.跳跃音效, jump_SE);
        SE_Dic.Add(SE_Type.吃豆音效, eat_SE);
        SE_Dic.Add(SE_Type.爆炸音效, explore_SE);
        SE_Dic.Add(SE_Type.通关音效, complete_SE);
        SE_Dic.Add(SE_Type.挖矿音效, kickStone_SE);
        SE_Dic.Add(SE_Type.传送音效, teleport_SE);

        thisSource = gameObject.AddComponent<AudioSource>();
        thisSource.playOnAwake = false;
        thisSource.loop = false;
    }

    protected override void Start() => CheckSoundSwtich();

    // Without a game manager (a level scene run on its own) both switches read as their stored default: on.
    static bool SoundOn => GameManager.instance == null || GameManager.instance.soundSwtich;
    static bool VoiceOn => GameManager.instance == null || GameManager.instance.voiceSwtich;

    AudioClip? ClipOf(SE_Type type) => SE_Dic.TryGetValue(type, out var c) ? c : null;

    public void PlaySoundByType(SE_Type type, bool isLoop = false)
    {
        if (!SoundOn) return;
        thisSource.loop = isLoop;
        thisSource.PlayOneShot(ClipOf(type));
    }

    public void PlaySoundByType(SE_Type type, AudioSource playSource, bool isLoop)
    {
        if (!SoundOn || playSource == null) return;
        playSource.loop = isLoop;
        if (!isLoop)
        {
            playSource.PlayOneShot(ClipOf(type));
            return;
        }
        playSource.clip = ClipOf(type);
        playSource.Play();
    }

    public void PlaySoundByClip(AudioClip? clip, bool isLoop) => PlaySoundByClip(clip, thisSource, isLoop);

    public void PlaySoundByClip(AudioClip? clip, AudioSource playSource, bool isLoop)
    {
        if (!SoundOn || playSource == null) return;
        playSource.loop = isLoop;
        playSource.clip = clip;
        playSource.Play();
    }

    /// <summary>Starts a music track; a type without a clip leaves the source as it is.</summary>
    public void PlayVoiceByType(BGM_Type type, AudioSource playSource, bool isLoop = false)
    {
        if (!VoiceOn || playSource == null) return;
        if (!BGM_Dic.TryGetValue(type, out var clip) || clip == null) return;
        playSource.loop = isLoop;
        playSource.clip = clip;
        playSource.bus = AudioBus.Music;
        playSource.Play();
    }

    public void StopSound(AudioSource playSource)
    {
        if (!SoundOn || playSource == null) return;
        playSource.Stop();
    }

    public void StopVoice(AudioSource playSource)
    {
        if (!VoiceOn || playSource == null) return;
        playSource.Stop();
    }

    public void CheckSoundSwtich() => EnableAll(soundSourceList, SoundOn);

    public void CheckVoiceSwtich() => EnableAll(voiceSourceList, VoiceOn);

    static void EnableAll(List<AudioSource> sources, bool on)
    {
        for (int i = 0; i < sources.Count; i++)
            if (sources[i] != null) sources[i].enabled = on;
    }

    public void ButtonClickSoundInvoke() => PlaySoundByType(SE_Type.点击音效, false);
}
