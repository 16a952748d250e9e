using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>
/// Points a first-time player to the gym's training course, once: a card beside the stage card, shown
/// as soon as no window is open on the menu. It is no window itself, so the menu stays usable; its
/// button turns to the gym's page, wherever the sort order puts it.
/// </summary>
public class GymNotice : Behaviour
{
    public GameObject? Panel;
    public StageMenus? Menu;
    /// <summary>The gym's number in the stage table.</summary>
    public int GymStage;
    /// <summary>True once it has had its one showing (or was not needed).</summary>
    public bool Done;

    static IKeyValueStore Store => KeyValueStore.Current;

    protected override void Start()
    {
        Panel?.SetActive(false);
        // told before, or a stage already cleared: this player has found the controls
        Done = SaveKeys.ReadOrInit("GymTold") == 1 || StageTable.Rows.Any(r => Store.GetInt(r.Scene) == 1);
    }

    protected override void Update()
    {
        if (Done || Panel == null || SceneManager.Active is not { } scene || UiSystem.TopModal(scene) != null) return;
        Done = true;
        Store.SetInt("GymTold", 1);
        Panel.SetActive(true);
    }

    public void Go()
    {
        Menu?.ShowStage(GymStage);
        Close();
    }

    public void Close() => Panel?.SetActive(false);
}
