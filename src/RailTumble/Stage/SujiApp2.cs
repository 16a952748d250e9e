using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The plain number display for counters, timers, money and rail counts.</summary>
public class SujiApp2 : Behaviour
{
    public Texture2D? guiTime1, guiTime2, guiTime3, guiTime4, guiTime5, guiTime6, guiTime7, guiTime8, guiTime9, guiTime0;
    public GameObject?[] SUJI = new GameObject?[10];
    public int Counts;
    public int Score;

    /// <summary>Shows a; a negative value leaves the display as it was.</summary>
    public void SujiSTS(int a)
    {
        if (a < 0) return;
        DigitPlaces.Show(a, SUJI, null, Counts, getTexture2D);
    }

    public void hyouki(int a) => SujiSTS(a);

    Texture2D? getTexture2D(int digit) => digit switch
    {
        0 => guiTime0, 1 => guiTime1, 2 => guiTime2, 3 => guiTime3, 4 => guiTime4,
        5 => guiTime5, 6 => guiTime6, 7 => guiTime7, 8 => guiTime8, 9 => guiTime9,
        _ => null,
    };
}
