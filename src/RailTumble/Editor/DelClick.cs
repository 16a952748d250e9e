using RailTumble.Platform.Scenes;

namespace RailTumble.Editor;

/// <summary>A close button for any panel: hides its object, or its own object when none is set.</summary>
public class DelClick : Behaviour
{
    public GameObject? Obj;

    public void Del()
    {
        if (Obj != null) Obj.SetActive(false);
        else gameObject.SetActive(false);
    }
}
