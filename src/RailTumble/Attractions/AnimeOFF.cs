using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>An animation event hides the object at the end of its clip.</summary>
public class AnimeOFF : Behaviour
{
    public void animeOFF() => gameObject.SetActive(false);
}
