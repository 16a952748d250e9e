using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Prey a ghost may single out: a rider on the train ("Player") or a figure on the stage.</summary>
public class EmonoData : Behaviour
{
    public GameObject? motoObj;
    public GameObject? hip;
    public int PlayerID;
}
