using RailTumble.Platform.Scenes;

namespace RailTumble.Editor;

/// <summary>The course check: the careful driver rides the course alone, off screen, and the result is marked.</summary>
public partial class CoustmMode
{
    public GameObject? CheckMsg;

    public void CourseCheck()
    {
    }
}
