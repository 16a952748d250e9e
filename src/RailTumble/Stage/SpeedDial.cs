using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Stage;

/// <summary>The ride's speed readout: the train's speed figure in digits and as a bar that fills toward <see cref="FullFigure"/>.</summary>
public class SpeedDial : Behaviour
{
    public SujiApp2? Digits;
    public UiRect? Bar;
    public float BarLength = 200f;
    public float FullFigure = 120f;
    /// <summary>The figure shown now.</summary>
    public int Shown = -1;

    protected override void Update()
    {
        int v = (int)MathF.Max(0, MathF.Round(Speedmeta.speeds));
        if (v == Shown) return;
        Shown = v;
        Digits?.SujiSTS(Math.Min(v, 999));
        if (Bar != null) Bar.sizeDelta = new Vector2(MathF.Max(2, BarLength * MathF.Min(1, v / FullFigure)), Bar.sizeDelta.Y);
    }
}
