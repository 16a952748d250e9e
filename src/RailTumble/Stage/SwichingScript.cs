using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The on-screen switch: pressing it throws the offered switch point.</summary>
public class SwichingScript : Behaviour
{
    public GameObject? Rwing, Lwing;
    public GameObject? SwingOn, SwingOff;

    public void SwitchingOn()
    {
        SwingOn?.SetActive(true);
        SwingOff?.SetActive(false);
        gameObject.SetActive(false);
    }
}
