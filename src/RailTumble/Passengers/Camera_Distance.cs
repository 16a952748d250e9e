using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The mouse wheel moves a free camera in and out.</summary>
public class Camera_Distance : Behaviour
{
    protected override void Update()
    {
        float s = Input.mouseScroll;
        if (s > 0) transform.position += transform.forward * 3f;
        else if (s < 0) transform.position -= transform.forward * 3f;
    }
}
