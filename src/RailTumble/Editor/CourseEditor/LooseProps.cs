using RailTumble.Platform.Scenes;

namespace RailTumble.Editor.CourseEditor;

/// <summary>Puts a background's loose props into the scene on their own, where they stay until removed by tag.</summary>
public sealed class LooseProps : Behaviour
{
    public Prefab[] Items = System.Array.Empty<Prefab>();

    protected override void Start()
    {
        foreach (var p in Items)
        {
            var proto = p.Prototype.transform;
            GameObject.Instantiate(p, proto.position, proto.rotation);
        }
    }
}
