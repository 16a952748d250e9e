using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Each showing shows (mode 0) or hides (any other mode) another object.</summary>
public class ActivOn : Behaviour
{
    public GameObject? ActivObj;
    public int modes;

    protected override void OnEnable() => ActivObj?.SetActive(modes == 0);
}
