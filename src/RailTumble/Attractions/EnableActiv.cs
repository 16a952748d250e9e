using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Each showing shows another object, or hides it when <see cref="offs"/> is set.</summary>
public class EnableActiv : Behaviour
{
    public GameObject? ActivOnj;
    public bool offs;

    protected override void OnEnable() => ActivOnj?.SetActive(!offs);
}
