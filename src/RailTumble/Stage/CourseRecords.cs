using System.Security.Cryptography;
using System.Text;
using RailTumble.Platform.Services;
using RailTumble.Save;
using RailTumble.Services;

namespace RailTumble.Stage;

/// <summary>
/// Best scores of editor courses, kept by what the course is rather than where it is saved: an edited
/// course starts a new best, and a course copied to another slot keeps its own.
/// </summary>
public static class CourseRecords
{
    /// <summary>
    /// A hash of the slot's pieces in order with their gravity and doll flags, its goal, and the options
    /// that change the ride (zero gravity, basketball, ghosts). Colour and background are looks only.
    /// </summary>
    public static string Hash(int slot) =>
        Key(SaveLoad.Couseload(slot), SaveLoad.CouseGrav(slot), SaveLoad.CouseDoll(slot), Math.Max(0, SaveLoad.CouseLastload(slot)),
            SaveLoad.GoalLockload(slot) != 0, SaveLoad.GraveZeroload(slot), SaveLoad.basukebollload(slot), SaveLoad.Ovakeload(slot));

    /// <summary>The key of a course given by its pieces (with their gravity and doll flags), goal and ride options.</summary>
    public static string Key(int[] rails, int[] grav, int[] dolls, int last, bool goal, int zero, int ball, int ghosts)
    {
        var text = new StringBuilder("v1;");
        for (int i = 1; i <= last && i < rails.Length; i++)
            text.Append(rails[i]).Append(',').Append(At(grav, i)).Append(',').Append(At(dolls, i)).Append(';');
        text.Append("goal=").Append(goal ? 1 : 0)
            .Append(";zero=").Append(zero)
            .Append(";ball=").Append(ball)
            .Append(";ghosts=").Append(ghosts);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    static int At(int[] a, int i) => i < a.Length ? a[i] : 0;

    /// <summary>Keeps the score if it beats the course's best.</summary>
    public static void Report(int slot, int score) => GameCenterManager.registCourse(Hash(slot), score);

    /// <summary>The course's best score, or null before its first goal.</summary>
    public static long? Best(int slot)
    {
        var top = Leaderboards.Current.Top(GameCenterManager.CourseBoard, Hash(slot));
        return top.Count > 0 ? top[0].Score : null;
    }
}
