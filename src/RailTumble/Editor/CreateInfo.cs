using RailTumble.Platform.Scenes;

namespace RailTumble.Editor;

/// <summary>A board explaining that the course saves itself, with its open button.</summary>
public class CreateInfo : Behaviour
{
    public GameObject? saveInfoBoad;
    public GameObject? saveInfoBot;

    protected override void Awake()
    {
        saveInfoBoad?.SetActive(false);
        saveInfoBot?.SetActive(true);
    }

    public void saveInfoOpen() { saveInfoBoad?.SetActive(true); saveInfoBot?.SetActive(false); }
    public void saveInfoClose() { saveInfoBoad?.SetActive(false); saveInfoBot?.SetActive(true); }
}
