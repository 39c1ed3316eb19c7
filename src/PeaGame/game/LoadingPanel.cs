using System.Collections;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Scenes;

namespace PeaGame.game;

/// <summary>
/// The loading screen: loads a level scene on top of the menu scene with its activation held back, stays up for
/// at least 2 s of game time, lets the scene activate, waits <see cref="exWaitTime"/>, then opens the controller
/// panel and starts the level's countdown. Scene data: <see cref="anim"/> and <see cref="exWaitTime"/>.
/// </summary>
public sealed class LoadingPanel : PanelBase
{
    public const float MinShowSeconds = 2f;
    /// <summary>The progress a held-back load reports once everything is loaded.</summary>
    public const float HeldProgress = 0.9f;

    public AsyncOperation? waitLoad;
    public LoadingShowAnim? anim;
    public float exWaitTime;

    public override void Init()
    {
        base.Init();
        if (anim != null) anim.AnimReStart();
    }

    public void LoadLevel(SceneName sceneName)
    {
        if (sceneName == SceneName.无)
        {
            Log.Error("类型错误");
            return;
        }
        StartRoutine(LoadLevelIE(sceneName));
    }

    IEnumerator LoadLevelIE(SceneName sceneName)
    {
        waitLoad = SceneManager.LoadSceneAsync(sceneName.ToString(), LoadSceneMode.Additive);
        var gm = GameManager.instance;
        if (gm != null && gm.nowMapSceneName != SceneName.无) SceneManager.UnloadSceneAsync(gm.nowMapSceneName.ToString());
        if (waitLoad == null) yield break;
        waitLoad.allowSceneActivation = false;
        float startTime = Time.time;
        while (waitLoad.progress < HeldProgress) yield return null;
        float nowLoadTime = Time.time - startTime;
        while (nowLoadTime < MinShowSeconds)
        {
            nowLoadTime = Time.time - startTime;
            yield return null;
        }
        waitLoad.allowSceneActivation = true;
        if (GameManager.instance != null) GameManager.instance.nowMapSceneName = sceneName;
        yield return new WaitForSeconds(exWaitTime);
        // Still behind the loading screen: the runtime made ready for a level that allocates nothing.
        PlayReadiness.Settle(World.Current);
        if (PanelManager.instance != null) PanelManager.instance.OpenPanel(PanelType.ControllerPanel);
        var level = GameManager.CurrentLevel;
        if (level != null) level.ResetCountDown();
        else Log.Error("LoadLevelIE: no level controller registered when the loading ended");
    }
}
