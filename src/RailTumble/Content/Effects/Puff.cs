using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Effects;

/// <summary>Lets a number of particles out of a shared system each time its object is shown (a steam puff).</summary>
public sealed class Puff : Behaviour
{
    public ParticleSystem? target;
    public int count = 5;

    protected override void OnEnable()
    {
        if (target != null && target.isActiveAndEnabled) target.Emit(count);
    }
}
