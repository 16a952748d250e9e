using System.Globalization;
using System.Text;
using RailTumble.Stage;

namespace RailTumble.Commands;

/// <summary>
/// "verify --serve": a process of the game that rides replays for the board server, one after another.
/// Each line in is "ID BASE64-OF-REPLAY", each line out "ID ok SCENE BOARD SCORE TIME" or "ID no REASON".
/// The end of the input ends the process.
/// </summary>
public static class RideCheckWorker
{
    public static int Run(string[] args, TextReader input, TextWriter output)
    {
        if (args.Length != 1 || args[0] != "--serve")
        {
            Console.Error.WriteLine("usage: RailTumble verify --serve");
            return 2;
        }
        GameContent.Register();
        ScriptedActions.Install();
        while (input.ReadLine() is { } line)
        {
            int gap = line.IndexOf(' ');
            if (gap <= 0 || !long.TryParse(line.AsSpan(0, gap), NumberStyles.None, CultureInfo.InvariantCulture, out long id)) continue;
            output.WriteLine(id.ToString(CultureInfo.InvariantCulture) + " " + Answer(line[(gap + 1)..]));
            output.Flush();
        }
        return 0;
    }

    static string Answer(string base64)
    {
        try
        {
            string json = Encoding.UTF8.GetString(Convert.FromBase64String(base64));
            return RideCheck.Ride(RideCheck.Read(json)).ToLine();
        }
        catch (FormatException) { return "no the replay is not base64"; }
        catch (ReplayError e) { return "no " + OneLine(e.Message); }
    }

    static string OneLine(string s) => s.Replace('\r', ' ').Replace('\n', ' ');
}
