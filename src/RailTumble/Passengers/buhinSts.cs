/*
 * Lets components reach shared scene objects without direct links. Find searches by name on each
 * call and gives null when the object or component is missing, so callers must allow for that;
 * Point and TextHits keep what they read in Start.
 */
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The scene registry on "Main2SET": shared scene objects the course components look up.</summary>
public class buhinSts : Behaviour
{
    public GameObject? TRAIN_SET;
    public GameObject? Canvas;
    public GameObject? Camera;
    public GameObject? Head;
    public GameObject? Face1, Face2, Face3;
    public GameObject? Botton;
    public GameObject? timers;
    public GameObject? Badboad;
    public GameObject? Joint1, Joint2, Joint3, Joint4;
    public GameObject? kiteki;
    public GameObject? LookD51;
    public GameObject? chukeiCam;
    public GameObject? Switchings;
    public GameObject? MesseBoad, MesseTxt;

    public static buhinSts? Find() => GameObject.Find("Main2SET")?.GetComponent<buhinSts>();
}
