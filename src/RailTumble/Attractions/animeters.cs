using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>The rides reach a part's animator through this; a static part is held still in playback.</summary>
public class animeters : Behaviour
{
    public Animator? anim;
    public bool StaticMode;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (StaticMode && anim != null)
        {
            anim.speed = 0;
            anim.StartPlayback();
        }
    }

    /// <summary>The animator of a ride part, looked up now if the part has not been created yet.</summary>
    public static Animator? Of(GameObject? part)
    {
        if (part == null) return null;
        var a = part.GetComponent<animeters>();
        return a?.anim ?? a?.GetComponent<Animator>();
    }
}
