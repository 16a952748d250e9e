using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Stage;

/// <summary>The large number display: one digit picture per decimal place, with tints and plates.</summary>
public class SUJI_APP : Behaviour
{
    public Texture2D? guiTime1, guiTime2, guiTime3, guiTime4, guiTime5, guiTime6, guiTime7, guiTime8, guiTime9, guiTime0;
    /// <summary>Digit places from entry 1 (units); entry 0 unused.</summary>
    public GameObject?[] SUJI = new GameObject?[10];
    /// <summary>Optional plate behind each lit place, indexed like SUJI.</summary>
    public GameObject?[] SUJIBase = new GameObject?[10];
    /// <summary>
    /// How many places are in use. SUJI entries 1 to Counts must be set, since Show indexes them
    /// without a check.
    /// </summary>
    public int Counts;
    public int Score;
    /// <summary>Tint the digits red at start-up.</summary>
    public bool modes;

    protected override void Start()
    {
        Score = 0;
        SujiSTS(0);
        if (modes) ColorRED();
    }

    public void SujiSTS(int a) => DigitPlaces.Show(a, SUJI, SUJIBase, Counts, getTexture2D);
    public void hyouki(int a) => SujiSTS(a);

    public void ColorRED() => Tint(new Color(255, 0, 0, 100));
    public void ColorGREEN() => Tint(new Color(0, 255, 0, 100));
    public void ColorBlue() => Tint(new Color(0, 125, 255, 100));

    void Tint(Color c)
    {
        // Tints hidden places too, so one that lights up later already has the colour.
        for (int i = 1; i <= 9 && i < SUJI.Length; i++)
        {
            var img = SUJI[i]?.GetComponent<RawImage>();
            if (img != null) img.color = c;
        }
    }

    Texture2D? getTexture2D(int digit) => digit switch
    {
        0 => guiTime0, 1 => guiTime1, 2 => guiTime2, 3 => guiTime3, 4 => guiTime4,
        5 => guiTime5, 6 => guiTime6, 7 => guiTime7, 8 => guiTime8, 9 => guiTime9,
        _ => null,
    };
}

/// <summary>Shared by both number displays: lights the lowest places of a decimal number.</summary>
internal static class DigitPlaces
{
    public static void Show(int a, GameObject?[] places, GameObject?[]? plates, int counts, Func<int, Texture2D?> picture)
    {
        string s = a.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // a value wider than the display shows the largest the display can show in full, never its lowest digits
        if (s.Length > counts) s = new string('9', Math.Max(counts, 0));
        for (int i = 1; i <= counts; i++)
        {
            var place = places[i]!;
            var plate = plates != null && i < plates.Length ? plates[i] : null;
            if (i <= s.Length)
            {
                int digit = s[s.Length - i] - '0';
                setSprite(place, picture(digit));
                place.SetActive(true);
                plate?.SetActive(true);
            }
            else
            {
                place.SetActive(false);
                plate?.SetActive(false);
            }
        }
    }

    static void setSprite(GameObject place, Texture2D? tex)
    {
        var img = place.GetComponent<RawImage>();
        if (img != null) img.texture = tex;
    }
}
