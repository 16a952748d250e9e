using RailTumble.Attractions;
using RailTumble.Platform.Scenes;
using RailTumble.Save;

namespace RailTumble.Stage;

// In-ride items, radar, maintenance meter and camera modes.
public partial class ContolMain
{
    /// <summary>Ride start: shows the hunters when at least one still has charges.</summary>
    public void ObakeBasters()
    {
        if (SaveLoad.KurupopoActiveCnt() < 1) return;
        ObakeBasterLamp?.SetActive(true);
        ObakeBaster?.SetActive(true);
        ObakeBaspro?.GetComponent<ObakeHant>()?.SetObake();
    }

    /// <summary>Closes the radar, the lamp and the item window.</summary>
    public void RadarObjDel()
    {
        RadarObj?.SetActive(false);
        LampOn?.SetActive(false);
        ItemPanel?.SetActive(false);
    }

    /// <summary>The meter always starts full; a stored value is read but not used.</summary>
    public float menteLoad()
    {
        if (Store.HasKey("mentenance")) _ = Store.GetFloat("mentenance");
        return 1500f;
    }

    public int CamModeLoad() => Store.HasKey("CamMode") ? Store.GetInt("CamMode") : 1;
}
