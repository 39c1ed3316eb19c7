/*
 * Checks which requests make the audio manager play, loop or stop a sound, and on which source.
 * Most tests build a small world through Make, with just the managers and sources they need, call
 * PlaySoundByType or StopSound, then read the source's state and the host's sound records. The
 * music and clip-loading tests start from AtMenu instead, because they need the game's own panels
 * and clips. Each test creates its own host and disposes it at the end, so no switch or clip set
 * by one carries over to the next.
 */
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.audio;
using PeaGame.game;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class AudioTests
{
    /// <summary>
    /// The fields are null only until Make has filled them. The host is the one thing to dispose,
    /// as everything else lives in its world.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public HeadlessHost host = null!;
        public AudioManager audio = null!;
        public GameManager game = null!;
        public AudioSource player = null!, listed = null!;
        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// The samples are all zero, so a test recognises a clip by its name in the sound records, not
    /// by its content.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new short[4410]);

    /// <summary>A game manager, an audio manager with named clips but no jump clip, and a caller's source.</summary>
    static Rig Make(bool soundOn = true)
    {
        var rig = new Rig();
        rig.host = TestWorld.Create(_ =>
        {
            new GameObject("Listener").AddComponent<AudioListener>();
            rig.game = new GameObject("GM").AddComponent<GameManager>();
            rig.audio = new GameObject("AM").AddComponent<AudioManager>();
            rig.audio.Click_SE = Clip("click");
            rig.audio.walk_SE = Clip("walk");
            rig.audio.eat_SE = Clip("eat");
            rig.player = new GameObject("Player").AddComponent<AudioSource>();
            // With no automatic start, a playing source can only be the result of a call made by
            // the test.
            rig.player.playOnAwake = false;
            rig.listed = new GameObject("Listed").AddComponent<AudioSource>();
            rig.audio.soundSourceList.Add(rig.listed);
        }, options: null);
        // Set after the world is built, because rig.game is assigned inside the callback above.
        rig.game.soundSwtich = soundOn;
        return rig;
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_a_running_loop_only_stops_once_sound_is_on_again()
    {
        using var rig = Make();
        rig.audio.PlaySoundByType(SE_Type.脚步音效, rig.player, true);
        Assert.True(rig.player.isPlaying);
        rig.game.soundSwtich = false;
        rig.audio.PlaySoundByType(SE_Type.吃豆音效);
        rig.audio.PlaySoundByType(SE_Type.吃豆音效, rig.player, true);
        // StopSound obeys the switch too: while sound is off the call is ignored and the walking
        // loop runs on.
        rig.audio.StopSound(rig.player);
        Assert.True(rig.player.isPlaying);
        // The refused request for a looping "eat" must not have touched the source, so its clip is
        // still "walk".
        Assert.Equal("walk", rig.player.clip!.name);
        Assert.Equal(0, CountSounds(rig.host, "eat"));
        rig.game.soundSwtich = true;
        rig.audio.StopSound(rig.player);
        Assert.False(rig.player.isPlaying);
    }

    [Fact]
    public void Own_source_plays_one_shots_even_when_asked_to_loop_and_two_in_a_frame_are_both_heard()
    {
        using var rig = Make();
        // The loop flag is passed without a source, so the request falls to the manager's own
        // source, which ignores the flag.
        rig.audio.PlaySoundByType(SE_Type.点击音效, true);
        rig.audio.PlaySoundByType(SE_Type.点击音效);
        Assert.False(rig.audio.thisSource.loop);
        var clicks = rig.host.Sounds.Where(e => e.Clip == "click").ToList();
        Assert.Equal(2, clicks.Count);
        // Two records, both heard, show that the second click did not cut off or replace the
        // first.
        Assert.All(clicks, e => Assert.True(e.Kind == AudioEventKind.OneShot && e.Heard && e.SourceObject == "AM"));
        Assert.Null(rig.audio.thisSource.clip);
    }

    [Fact]
    public void A_callers_source_keeps_its_clip_for_a_one_shot_and_takes_the_clip_for_a_loop()
    {
        using var rig = Make();
        // A clip of its own lets the test tell a one-shot, which leaves "own" in place, from a
        // loop, which replaces it with "walk".
        rig.player.clip = Clip("own");
        rig.audio.PlaySoundByType(SE_Type.吃豆音效, rig.player, false);
        Assert.Equal("own", rig.player.clip!.name);
        Assert.Equal(1, CountSounds(rig.host, "eat"));
        rig.audio.PlaySoundByType(SE_Type.脚步音效, rig.player, true);
        Assert.Equal(("walk", true, true), (rig.player.clip!.name, rig.player.loop, rig.player.isPlaying));
        // A second of frames passes, so that the loop is checked over time and not only in the
        // frame that started it.
        rig.host.StepSeconds(1f);
        Assert.True(rig.player.isPlaying);
    }

    [Fact]
    public void An_effect_without_a_clip_plays_nothing_and_the_others_still_play()
    {
        using var rig = Make();
        // Make leaves the jump clip unset. Both ways of asking are tried, and "eat" afterwards
        // proves that the manager still works; the missing clip is not logged as an error either.
        rig.audio.PlaySoundByType(SE_Type.跳跃音效, rig.player, false);
        rig.audio.PlaySoundByType(SE_Type.跳跃音效);
        rig.audio.PlaySoundByType(SE_Type.吃豆音效);
        Assert.Equal(new[] { "eat" }, rig.host.Sounds.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip));
        Assert.Empty(rig.host.Log.Errors);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_listed_sources_follow_the_sound_switch_once_at_start(int stored, bool enabled)
    {
        using var host = TestWorld.Create(_ => { });
        // Stored before the game manager exists, so that the manager starts with this value.
        host.world.settings.SetInt("soundSwtich", stored);
        new GameObject("GM").AddComponent<GameManager>();
        var audio = new GameObject("AM").AddComponent<AudioManager>();
        var listed = new GameObject("Listed").AddComponent<AudioSource>();
        audio.soundSourceList.Add(listed);
        host.Step();
        Assert.Equal(enabled, listed.enabled);
        // Flipping the switch later must not reach the listed sources: with 1 stored the source is
        // enabled on the first step and stays so after the switch goes off.
        GameManager.instance!.soundSwtich = !enabled;
        host.Step();
        Assert.Equal(enabled, listed.enabled);
    }

    [Fact]
    public void The_menu_music_loops_on_the_panel_managers_source_and_the_music_switch_silences_it_at_once()
    {
        using var host = AtMenu();
        var source = Panels.thisSource;
        Assert.Equal(("menu_music", true, true), (source.clip?.name, source.loop, source.isPlaying));
        Assert.Contains(host.Sounds, e => e.Kind == AudioEventKind.Play && e.Clip == "menu_music" && e.Heard);

        host.Click(Panels.mainMenuPanel.settingBtn.gameObject);
        host.Click(Panels.mainMenuPanel.settingPanel.voiceSwtichBtn.gameObject);
        Assert.False(source.isPlaying);
        host.Click(Panels.mainMenuPanel.settingPanel.voiceSwtichBtn.gameObject);
        Assert.True(source.isPlaying);
        // One start comes from entering the menu and one from switching the music back on;
        // switching it off adds none.
        Assert.Equal(2, host.Sounds.Count(e => e.Kind == AudioEventKind.Play && e.Clip == "menu_music"));
    }

    [Fact]
    public void Every_effect_and_the_music_load_as_short_distinct_clips()
    {
        using var host = AtMenu();
        var audio = AudioManager.instance!;
        var clips = audio.SE_Dic.Values.ToList();
        Assert.Equal(8, clips.Count);
        Assert.All(clips, c => Assert.True(c != null && c.length > 0.02f && c.length < 1.5f, c?.name));
        // Eight different names rule out one clip standing in for two effects.
        Assert.Equal(8, clips.Select(c => c!.name).Distinct().Count());
        Assert.InRange(Panels.thisSource.clip!.length, 4f, 20f);
    }
}
