using System.Collections;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Services;
using RailTumble.Save;

namespace RailTumble.Menus;

/// <summary>Navigation between screens, with fixed scene names and the four web links.</summary>
public class JumpPage : Behaviour
{
    public GameObject? LoadingUi;
    public AsyncOperation? async;
    public bool Lock;
    /// <summary>Shown for a moment when the target screen is not in this build.</summary>
    public GameObject? NotReadyMessage;

    protected override void Awake()
    {
        LoadingUi?.SetActive(false);
        NotReadyMessage?.SetActive(false);
        Lock = false;
        Ads.Current.Initialize(() => { });
        GameCenterManager.connect();
        GameSettings.ApplyStored();
    }

    public void Topjump() => Jump("Top");
    public void Menujump() => Jump("MENUS");
    public void Createjump() => Jump("CoustmCouse01");
    public void Creditjump() => Jump("CREDIT");
    public void Pardo1jump() => Jump("Pardo1");
    /// <summary>The title's quit button: every value is already committed, so the window just closes.</summary>
    public void QuitGame() => Application.Quit();

    void Jump(string scene)
    {
        if (Lock) return;
        Lock = true;
        LoadNextScene(scene);
    }

    public void LoadNextScene(string name)
    {
        LoadingUi?.SetActive(true);
        StartCoroutine(Load(name));
    }

    IEnumerator Load(string name)
    {
        if (!SceneManager.Has(name))
        {
            // the engine would wait for ever; come back with a word instead
            yield return new WaitForSeconds(1f);
            LoadingUi?.SetActive(false);
            Lock = false;
            NotReadyMessage?.SetActive(true);
            yield return new WaitForSeconds(2.5f);
            NotReadyMessage?.SetActive(false);
            yield break;
        }
        async = SceneManager.LoadSceneAsync(name);
        while (!async.isDone) yield return null;
    }

    public void twitterJump() => WebLinks.Open("Social");
    public void makerHpJump() => WebLinks.Open("Maker");
    public void itunesJump() => WebLinks.Open("AppStore");
    public void googlePlayJump() => WebLinks.Open("GooglePlay");
}

/// <summary>A plain loader behind a loading panel; it does not guard against a second press.</summary>
public class LoadingScene : Behaviour
{
    public GameObject? LoadingUi;
    public AsyncOperation? async;
    public bool LockON;
    public GameObject? Loadingmoji;
    public GameObject? Slider;

    public void LoadNextScene(string name)
    {
        LockON = true;
        LoadingUi?.SetActive(true);
        StartCoroutine(Load(name));
    }

    IEnumerator Load(string name)
    {
        if (!SceneManager.Has(name)) { yield return new WaitForSeconds(1f); LoadingUi?.SetActive(false); yield break; }
        async = SceneManager.LoadSceneAsync(name);
        while (!async.isDone) yield return null;
    }
}
