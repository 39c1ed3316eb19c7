using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.game;

namespace PeaGame.Tests.PeaMap;

/// <summary>The player's two volumes reach every sound the game makes, through a played stretch of the real game.</summary>
public class VolumeTests
{
    const string MusicClip = "menu_music";

    static List<AudioEvent> PlayAStretch(bool desktopEdition)
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { Autoplay = true, Headless = true, DesktopEdition = desktopEdition };
        world.settings.SetInt(GameManager.MusicVolumeKey, 30);
        world.settings.SetInt(GameManager.EffectsVolumeKey, 60);
        new PeaGameDefinition().Install(world);
        using var host = new HeadlessHost(world, PeaGameDefinition.BootScene);
        // Menu music, clicks, the loading screen, then walking, jumping, eating and the hazards of the hub.
        for (int f = 0; f < 60 * 50 && !world.quitRequested; f++) host.Step();
        return host.Sounds.Where(e => e.Kind != AudioEventKind.Stop && e.Clip != null).ToList();
    }

    [Fact]
    public void In_the_desktop_edition_music_plays_at_the_music_volume_and_every_other_source_at_the_effects_volume()
    {
        var played = PlayAStretch(desktopEdition: true);
        Assert.Contains(played, e => e.Clip == MusicClip);
        // The stretch must reach the level's own sources, not just the menu.
        var sources = played.Select(e => e.SourceObject).Distinct().ToList();
        Assert.True(sources.Count >= 3, "sources heard: " + string.Join(", ", sources));
        foreach (var e in played)
            Assert.True(MathF.Abs(e.Volume - (e.Clip == MusicClip ? 0.3f : 0.6f)) < 1e-4f, $"{e.Clip} on {e.SourceObject} played at {e.Volume}");
    }

    [Fact]
    public void With_the_phone_rules_stored_volumes_leave_every_source_at_its_own_volume()
    {
        var played = PlayAStretch(desktopEdition: false);
        Assert.NotEmpty(played);
        Assert.All(played, e => Assert.Equal(1f, e.Volume));
    }
}
