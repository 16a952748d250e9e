using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>An animation event hides (<see cref="Activs"/> set) or removes an object when a clip ends.</summary>
public class MovieDel : Behaviour
{
    public GameObject? DelObjs;
    public bool Activs;

    public void Dels()
    {
        if (DelObjs == null) return;
        if (Activs) DelObjs.SetActive(false);
        else GameObject.Destroy(DelObjs);
    }
}
