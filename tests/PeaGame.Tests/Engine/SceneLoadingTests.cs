/*
 * Checks how SceneManager loads and unloads scenes in the background, driving a headless world one
 * frame at a time. Host registers three scenes and starts in "menu", whose builder makes the
 * Loader component; the other two hold one object with a Life counter each. The tests call the
 * static SceneManager, advance time with host.Step, then look at the operation's progress, the
 * objects that can be found and the active scene.
 */
using System.Collections;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Scenes;

namespace PeaGame.Tests.Engine;

public class SceneLoadingTests
{
    sealed class Life : GameComponent
    {
        public int awakes, destroys;
        protected internal override void Awake() => awakes++;
        protected internal override void OnDestroy() => destroys++;
    }

    sealed class Loader : GameComponent
    {
        public readonly List<string> steps = new();
        public AsyncOperation? op;
        /// <summary>
        /// The hold is set before the first yield, so no frame can come between the request and the
        /// hold. Both recorded steps carry the frame number, which lets the test pin how many
        /// frames pass between release and resumption.
        /// </summary>
        public IEnumerator Load(string scene)
        {
            op = SceneManager.LoadSceneAsync(scene);
            op!.allowSceneActivation = false;
            while (op.progress < 0.9f) yield return null;
            steps.Add("ready " + Time.frameCount);
            op.allowSceneActivation = true;
            yield return op;
            steps.Add("done " + Time.frameCount + " " + (GameObject.Find("level thing") != null));
        }
    }

    static HeadlessHost Host(out Loader loader)
    {
        // A lambda cannot capture an out parameter, so the menu builder fills this local. It is
        // copied to loader right after the HeadlessHost constructor, which must have built the
        // start scene by then.
        Loader l = null!;
        var w = new World(new WorldOptions { EchoLogToStderr = false });
        w.scenes.Register("menu", _ => l = new GameObject("loader").AddComponent<Loader>());
        w.scenes.Register("level", _ => new GameObject("level thing").AddComponent<Life>());
        w.scenes.Register("level2", _ => new GameObject("other level").AddComponent<Life>());
        var host = new HeadlessHost(w, "menu");
        loader = l;
        return host;
    }

    [Fact]
    public void A_held_back_additive_load_waits_at_0_9_and_activates_once_allowed()
    {
        using var host = Host(out _);
        var op = SceneManager.LoadSceneAsync("level")!;
        op.allowSceneActivation = false;
        int completions = 0;
        op.completed += _ => completions++;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            progress.Add(op.progress);
        }
        Assert.Equal(0.3f, progress[0], 4);
        Assert.Equal(0.6f, progress[1], 4);
        // Exactly 0.9, since callers wait while the progress is below it.
        Assert.All(progress.Skip(2), p => Assert.Equal(0.9f, p));
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("level thing"));
        Assert.Null(SceneManager.GetSceneByName("level"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        var thing = GameObject.Find("level thing")!.GetComponent<Life>()!;
        Assert.Equal(1, thing.awakes);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("menu", SceneManager.ActiveSceneName);
        Assert.Same(SceneManager.GetSceneByName("level"), thing.gameObject.scene);
    }

    [Fact]
    public void A_routine_polls_the_load_once_per_frame_and_resumes_when_it_is_done()
    {
        using var host = Host(out var loader);
        loader.StartRoutine(loader.Load("level"));
        host.Step(6);
        // Released in frame 4, resumed in frame 5, and the new scene's object can already be found
        // when the routine goes on.
        Assert.Equal(new[] { "ready 4", "done 5 True" }, loader.steps);
    }

    [Fact]
    public void A_background_unload_removes_the_scene_objects_and_can_overlap_a_new_load()
    {
        using var host = Host(out _);
        SceneManager.LoadSceneAsync("level");
        host.Step(4);
        var thing = GameObject.Find("level thing")!.GetComponent<Life>()!;

        var unload = SceneManager.UnloadSceneAsync("level")!;
        var next = SceneManager.LoadSceneAsync("level2")!;
        host.Step();
        Assert.True(unload.isDone);
        // A destroyed component compares equal to null although the reference still points at it,
        // which is why its counter can be read on the next line.
        Assert.True(thing == null);
        Assert.Equal(1, thing!.destroys);
        Assert.Null(SceneManager.GetSceneByName("level"));
        Assert.NotNull(GameObject.Find("loader"));
        // One step ran together with the unload; three more make four, the same number that
        // finished "level" above.
        host.Step(3);
        Assert.True(next.isDone);
        Assert.NotNull(GameObject.Find("other level"));
        Assert.Equal("menu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_change_nothing()
    {
        using var host = Host(out _);
        Assert.Null(SceneManager.LoadSceneAsync("nowhere"));
        SceneManager.LoadScene("nowhere");
        Assert.Null(SceneManager.UnloadSceneAsync("nowhere"));
        host.Step();
        // Three calls name the scene but two errors are expected, so making every call log would
        // break this count.
        Assert.Equal(2, host.Log.Errors.Count(e => e.Contains("'nowhere'")));
        Assert.Equal("menu", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("loader"));
    }
}
