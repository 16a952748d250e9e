using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A marker on the camera group; it has no behaviour.</summary>
public class CamSystem : Behaviour { }
