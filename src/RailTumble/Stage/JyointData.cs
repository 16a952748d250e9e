using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// The attachment data of a rail piece: where the next piece goes, and the piece's optional
/// gravity objects and doll, which the editor shows and hides by their flags.
/// </summary>
public class JyointData : Behaviour
{
    /// <summary>The attachment point at the piece's far end: the next piece takes its position and rotation.</summary>
    public GameObject NextPoint;
    /// <summary>Optional gravity objects, shown while the piece's gravity flag is on.</summary>
    public GameObject? Grv1;
    public GameObject? Grv2;
    /// <summary>Optional figure beside the track, shown while the piece's doll flag is on.</summary>
    public GameObject? Doll;
}
