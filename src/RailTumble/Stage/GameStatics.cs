using RailTumble.Passengers;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// The statics the components talk through start every scene from the same values, so that a ride
/// never depends on the scenes before it (replays, tests run in any order).
/// </summary>
public static class GameStatics
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        SceneManager.SceneActivated += _ => Reset();
    }

    public static void Reset()
    {
        ContolMain.itemUse = false;
        ContolMain.CoustomMD = false;
        ContolMain.StartLock = false;
        ContolMain.GameBrake = false;
        ContolMain.GameOverFlag = false;
        ContolMain.RsideOn = false;
        ContolMain.train_modes = 0;
        Contols.train_modes = 0;
        PlayerParams.PlayerCounts = 0;
        PlayerParams.PlayerDel = new bool[5];
        Speedmeta.speeds = 0;
        (CamPoint.psX, CamPoint.psY, CamPoint.psZ) = (0, 0, 0);
        CamPoint.Sakeru = false;
        CamPoint.TrableCam = false;
        Services.CmSts.stageMenuObj = null;
        Menus.LoadingPicture.Next = null;
        Platform.Audio.AudioOutput.Paused = false;
    }
}
