using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Hides its object a while after each showing.</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 2f;
    protected override void OnEnable() => StartCoroutine(Hide());
    System.Collections.IEnumerator Hide() { yield return new WaitForSeconds(seconds); gameObject.SetActive(false); }
}
