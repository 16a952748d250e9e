using System.Collections;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Services;

namespace RailTumble.Menus;

/// <summary>Navigation between screens, with fixed scene names and web links.</summary>
public class JumpPage : Behaviour
{
    public GameObject? LoadingUi;
    public AsyncOperation? async;
    public bool Lock;

    // Web addresses of the maker and the stores (configuration).
    public const string TwitterUrl = "https://railtumble.example/social";
    public const string MakerUrl = "https://railtumble.example/";
    public const string ItunesUrl = "https://railtumble.example/store/ios";
    public const string GooglePlayUrl = "https://railtumble.example/store/android";

    protected override void Awake()
    {
        LoadingUi?.SetActive(false);
        Lock = false;
        Ads.Current.Initialize(() => { });
        GameCenterManager.connect();
    }

    public void Topjump() => Jump("Top");
    public void Menujump() => Jump("MENUS");
    public void Createjump() => Jump("CoustmCouse01");
    public void Creditjump() => Jump("CREDIT");
    public void Pardo1jump() => Jump("Pardo1");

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
        async = SceneManager.LoadSceneAsync(name);
        while (!async.isDone) yield return null;
    }

    public void twitterJump() => WebPages.Open(TwitterUrl);
    public void makerHpJump() => WebPages.Open(MakerUrl);
    public void itunesJump() => WebPages.Open(ItunesUrl);
    public void googlePlayJump() => WebPages.Open(GooglePlayUrl);
}
