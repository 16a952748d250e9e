/*
 * Keeps the chosen background number in Chois, starting from 1. The step buttons change it, then
 * refresh the buttons and the picture, and ChoisEnter hands it to the editor's stageHenkou and
 * closes the window. CancelBot closes without applying.
 */
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Editor;

/// <summary>The background chooser window: pages through the background pictures and applies the one chosen.</summary>
public class StageChois : Behaviour
{
    public GameObject? MainObj;
    public GameObject? ChoisStage;
    public GameObject? SceneObj;
    public Texture2D?[] sceneImg = new Texture2D?[8];
    public int count = 7;
    public int Chois = 1;
    public GameObject? NextBot, PrevBot;

    protected override void Awake()
    {
        Chois = 1;
        PrevBot?.SetActive(false);
        NextBot?.SetActive(true);
        Picture();
    }

    public void NextBotOn() { Chois++; Buttons(); Picture(); }
    public void PrevBotOn() { Chois--; Buttons(); Picture(); }

    /// <summary>
    /// Chois has no clamp of its own; hiding a button at each end keeps it within 1 to count, so
    /// this must run after every step.
    /// </summary>
    void Buttons()
    {
        if (Chois < 2) { PrevBot?.SetActive(false); NextBot?.SetActive(true); }
        else { PrevBot?.SetActive(true); NextBot?.SetActive(Chois < count); }
    }

    void Picture()
    {
        var img = SceneObj?.GetComponent<RawImage>();
        // Entry 0 is never shown; a number outside the array leaves the previous picture.
        if (img != null && Chois >= 1 && Chois < sceneImg.Length) img.texture = sceneImg[Chois];
    }

    public void ChoisEnter()
    {
        MainObj?.GetComponent<CoustmMode>()?.stageHenkou(Chois);
        ChoisStage?.SetActive(false);
    }

    public void CancelBot() => ChoisStage?.SetActive(false);
}
