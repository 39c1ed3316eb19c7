/*
 * Covers three engine services: loading resources from generators and content files, recording
 * sound events, and writing the game log. The resource and log tests build real files below a
 * temporary folder named by a fresh GUID, which Dispose deletes; the sound test runs in a test
 * world and touches no file here. In each case the tests call the service's public methods and
 * compare what it returns or keeps for reading, and for the log also what reached the disk.
 */
using PeaGame.Engine.Audio;
using PeaGame.Engine.Content;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;

namespace PeaGame.Tests.Engine;

/// <summary>Resources, the sound records and the log file.</summary>
public sealed class ServicesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "peagame-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The sound test never creates the folder. Deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException, so the catch also covers that case.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Resources_come_from_generators_then_content_files_and_a_missing_one_is_none()
    {
        Write("content/Resources/My/lang.txt", "key,中文,English");
        var png = Write("content/Resources/HintSprite/开始引导.png", "not decoded here");
        Write("content/secret.txt", "outside Resources");
        Write("content/Resources/NewPeaLevel/SingleLevel_9.png", "a file the generator does not cover");
        var store = new ResourceStore(Path.Combine(root, "content"));
        int made = 0;
        store.RegisterGenerator("NewPeaLevel/", p =>
        {
            made++;
            return p.EndsWith("_9") ? null : new Material(p, Color.red);
        });

        Assert.Equal("key,中文,English", store.Load<TextAsset>("My/lang")!.text);
        var sprite = store.Load<Sprite>("HintSprite/开始引导")!;
        // The PNG holds plain text, so loading a sprite must record the file's path without
        // decoding the picture.
        Assert.Equal(png, sprite.texture.filePath);
        Assert.Equal("NewPeaLevel/SingleLevel_5", store.Load<Material>("NewPeaLevel/SingleLevel_5")!.name);
        Assert.Same(store.Load<Material>("NewPeaLevel/SingleLevel_5"), store.Load<Material>("NewPeaLevel/SingleLevel_5"));
        // A generator that has nothing for a path leaves it to the files.
        Assert.NotNull(store.Load<Material>("NewPeaLevel/SingleLevel_9")!.mainTexture);
        // SingleLevel_5 was loaded three times but made once, since later loads return the same
        // material; the second call is the one for SingleLevel_9 that returned null.
        Assert.Equal(2, made);

        Assert.Null(store.Load<TextAsset>("My/none"));
        Assert.Null(store.Load<Sprite>("My/lang"));
        // content/secret.txt does exist, so null shows that a path cannot climb out of Resources;
        // the next line tries the same with a rooted path.
        Assert.Null(store.Load<TextAsset>("../secret"));
        Assert.Null(store.Load<TextAsset>("/etc/hostname"));
    }

    [Fact]
    public void Every_play_and_stop_is_recorded_with_whether_a_listener_hears_it()
    {
        var clip = new AudioClip("bgm", new short[44100]);
        var shot = new AudioClip("click", new short[100]);
        AudioSource music = null!;
        AudioListener ears = null!;
        using var host = TestWorld.Create(_ =>
        {
            ears = new GameObject("camera").AddComponent<AudioListener>();
            ears.enabled = false;
            var go = new GameObject("music");
            music = go.AddComponent<AudioSource>();
            // The clip is set after AddComponent, yet the first event below names it, so automatic
            // play must start later than the adding of the component.
            music.clip = clip;
            music.loop = true;
        });
        ears.enabled = true;
        music.PlayOneShot(shot);
        music.gameObject.SetActive(false);
        music.PlayOneShot(shot);
        music.gameObject.SetActive(true);
        music.enabled = false;
        music.Play();

        // Seven actions follow the automatic start but only five events are expected in total: the
        // one-shot on an inactive object and the Play on a disabled source leave no record. The
        // first event ends in false because the listener was still disabled while the world was
        // built.
        Assert.Equal(new[]
        {
            new AudioEvent(AudioEventKind.Play, "music", "bgm", true, 0, false),
            new AudioEvent(AudioEventKind.OneShot, "music", "click", false, 0, true),
            new AudioEvent(AudioEventKind.Stop, "music", "bgm", true, 0, true),
            new AudioEvent(AudioEventKind.Play, "music", "bgm", true, 0, true),
            new AudioEvent(AudioEventKind.Stop, "music", "bgm", true, 0, true),
        }, host.Sounds);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void The_log_writes_time_stamped_lines_to_game_log_and_keeps_them_for_reading()
    {
        var data = Path.Combine(root, "data");
        // Ten bytes over the limit before the log opens, which makes it start a new file.
        Write("data/game.log", new string('o', (int)GameLog.MaxFileBytes + 10));
        using (var log = new GameLog(data, echoToStderr: false))
        {
            log.Info("pool: 炮弹 does not exist");
            log.Error("试图打开已打开的板");
            Assert.Equal(new[] { "试图打开已打开的板" }, log.Errors);
            Assert.Equal(new[] { "pool: 炮弹 does not exist" }, log.Infos);
        }
        var lines = File.ReadAllLines(Path.Combine(data, "game.log"));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] pool: 炮弹 does not exist$", lines[0]);
        Assert.EndsWith("[error] 试图打开已打开的板", lines[1]);
        // The old, oversized log was moved aside rather than appended to.
        Assert.True(File.Exists(Path.Combine(data, "game.log.1")));
    }

    [Fact]
    public void A_log_on_a_full_disk_never_throws_neither_when_writing_nor_at_exit()
    {
        // /dev/full answers every write with "no space left on device", as a full disk does.
        if (!File.Exists("/dev/full")) return;
        var data = Path.Combine(root, "full");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, GameLog.FileName), "/dev/full");
        var log = new GameLog(data, echoToStderr: false);
        // About 100 KB in all, so write errors can come up in the loop as well as when Dispose
        // flushes what is left.
        for (int i = 0; i < 100; i++) log.Error(new string('x', 1000) + i);
        log.Dispose();
        Assert.Equal(100, log.Errors.Count());
    }
}
