using System.Collections;
using PeaGame.Engine;

namespace PeaGame;

/// <summary>The loading screen: loads a level scene on top of the menu scene behind a short animation.</summary>
public sealed class LoadingPanel : PanelBase
{
    public const float MinShowSeconds = 2f;

    public AsyncOperation? waitLoad;
    public float exWaitTime;

    public void LoadLevel(SceneName sceneName)
    {
        if (sceneName == SceneName.无)
        {
            Log.Error("类型错误");
            return;
        }
        StartCoroutine(LoadLevelIE(sceneName));
    }

    IEnumerator LoadLevelIE(SceneName sceneName)
    {
        waitLoad = SceneManager.LoadSceneAsync(sceneName.ToString(), LoadSceneMode.Additive);
        var gm = GameManager.instance;
        if (gm != null && gm.nowMapSceneName != SceneName.无) SceneManager.UnloadSceneAsync(gm.nowMapSceneName.ToString());
        if (waitLoad == null) yield break;
        waitLoad.allowSceneActivation = false;
        float startTime = Time.time;
        while (waitLoad.progress < 0.9f) yield return null;
        float nowLoadTime = Time.time - startTime;
        while (nowLoadTime < MinShowSeconds)
        {
            nowLoadTime = Time.time - startTime;
            yield return null;
        }
        waitLoad.allowSceneActivation = true;
        if (GameManager.instance != null) GameManager.instance.nowMapSceneName = sceneName;
        yield return new WaitForSeconds(exWaitTime);
        if (PanelManager.instance != null) PanelManager.instance.OpenPanel(PanelType.ControllerPanel);
        if (GameManager.instance != null && GameManager.instance.nowLevel != null) GameManager.instance.nowLevel.ResetCountDown();
    }
}
