using RailTumble.Platform.Physics;

namespace RailTumble.Content.Rails;

/// <summary>
/// The layers the ride uses and their collision rules: wheels (8) never touch the default layer,
/// the rails are "lails", a car body on the rails skips them, and the train's sensors see only
/// the default layer (course triggers, hazards, markers).
/// </summary>
public static class RailLayers
{
    public const int Wheels = 8;
    public const int Rails = 9;
    public const int OnRailsBody = 10;
    public const int TrainSensors = 11;

    public const string RailsName = "lails";
    public const string RailTag = "GD";

    /// <summary>Names the layers (unless named already) and sets the rules; cheap to call again.</summary>
    public static void Ensure()
    {
        if (Layers.NameToLayer(RailsName) < 0) Layers.Define(Rails, RailsName);
        if (Layers.LayerToName(Wheels) == "") Layers.Define(Wheels, "wheels");
        if (Layers.LayerToName(OnRailsBody) == "") Layers.Define(OnRailsBody, "trainbody");
        if (Layers.LayerToName(TrainSensors) == "") Layers.Define(TrainSensors, "trainsense");
        int rails = RailLayer;
        Physics.IgnoreLayerCollision(0, Wheels, true);
        Physics.IgnoreLayerCollision(Wheels, Wheels, false);
        Physics.IgnoreLayerCollision(OnRailsBody, Wheels, true);
        Physics.IgnoreLayerCollision(OnRailsBody, rails, true);
        Physics.IgnoreLayerCollision(TrainSensors, Wheels, true);
        Physics.IgnoreLayerCollision(TrainSensors, rails, true);
        Physics.IgnoreLayerCollision(TrainSensors, OnRailsBody, true);
        Physics.IgnoreLayerCollision(TrainSensors, TrainSensors, true);
        int zone = Layers.NameToLayer(SwayZoneName);
        if (zone >= 0)
        {
            Physics.IgnoreLayerCollision(zone, rails, true);
            Physics.IgnoreLayerCollision(zone, zone, true);
        }
    }

    /// <summary>The layer named "lails".</summary>
    public static int RailLayer
    {
        get
        {
            int l = Layers.NameToLayer(RailsName);
            if (l < 0) { Layers.Define(Rails, RailsName); l = Rails; }
            return l;
        }
    }

    public static int RailMask => 1 << RailLayer;

    const string SwayZoneName = "swayzone";
    const int SwayZonePreferred = 28;

    /// <summary>
    /// The layer of the zones that wake sway sections: it meets what moves (wheels, figures, balls) and never the
    /// rails, so a zone is not weighed against the triangles of the sections it covers.
    /// </summary>
    public static int SwayZoneLayer
    {
        get
        {
            int l = Layers.NameToLayer(SwayZoneName);
            if (l >= 0) return l;
            // high up, clear of the layers figures and ghosts take
            l = SwayZonePreferred;
            while (l < Layers.Count && Layers.LayerToName(l) != "") l++;
            if (l >= Layers.Count) l = SwayZonePreferred;
            Layers.Define(l, SwayZoneName);
            Ensure();
            return l;
        }
    }
}
