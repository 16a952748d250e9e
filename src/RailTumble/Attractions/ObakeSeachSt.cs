using System.Collections;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Attractions;

/// <summary>The train's ghost warning: a ghost close by shows the warning and turns the view camera to it.</summary>
public class ObakeSeachSt : Behaviour
{
    public GameObject? keikoku;
    public GameObject? cams;
    public bool locks;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Obake") || PlayerParams.PlayerCounts == 0 || ContolMain.GameOverFlag || locks) return;
        locks = true;
        keikoku?.SetActive(true);
        cams?.transform.LookAt(other.transform.position);
        StartCoroutine(Unlock());
    }

    protected override void OnTriggerExit(Collider other) => locks = false;

    IEnumerator Unlock()
    {
        yield return new WaitForSeconds(5f);
        locks = false;
    }
}
