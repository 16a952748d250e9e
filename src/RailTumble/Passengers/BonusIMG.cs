/*
 * Puts the picture at a given index into a RawImage; an index outside the array leaves the shown
 * picture alone.
 */
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Passengers;

/// <summary>Shows a pose's bonus picture.</summary>
public class BonusIMG : Behaviour
{
    public Texture2D?[] BONUSIMG = new Texture2D?[8];
    public RawImage? IDS;

    public void DPSP(int a)
    {
        if (IDS != null && a >= 0 && a < BONUSIMG.Length) IDS.texture = BONUSIMG[a];
    }
}
