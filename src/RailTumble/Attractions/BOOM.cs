using System.Collections;
using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>An explosion that swells to twenty times its size in a few hundredths of a second, then shrinks back.</summary>
public class BOOM : Behaviour
{
    public GameObject? obj;

    protected override void Awake()
    {
        transform.localScale = Vector3.One;
        StartCoroutine(Swell());
    }

    IEnumerator Swell()
    {
        foreach (var s in new[] { 5f, 10f, 15f, 20f, 1f })
        {
            yield return new WaitForSeconds(0.01f);
            transform.localScale = new Vector3(s);
        }
        yield return new WaitForSeconds(1.5f);
        if (obj != null) GameObject.Destroy(obj);
    }
}
