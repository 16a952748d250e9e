/*
 * Builds help texts as plain strings and leaves the printing to the caller. For picks the text by
 * command name and falls back to Overview when no arm matches; both go through Lines, which joins
 * their rows into one string. The sim and shot texts share the SceneOptions rows, as both commands
 * share the CommandLine parser. Nothing here reads the parsers: the wording is kept in step by
 * hand, so an option, default or limit changed in CommandLine, CheckCommand or BatchCommand has to
 * be changed here too.
 */
namespace RailTumble.Commands;

/// <summary>What `--help` and `COMMAND --help` print: each command with its options, one line each.</summary>
public static class CommandHelp
{
    /// <summary>
    /// Each name has an arm of its own in For and a row in Overview. A name added only here would
    /// get the general overview as its help, because For does not consult this list.
    /// </summary>
    public static readonly string[] Commands = { "play", "sim", "shot", "check", "replay", "verify", "bench" };

    /// <summary>
    /// Rows spliced into both the sim and the shot help, so an edit here shows in both. The
    /// defaults repeat the field values in CommandLine (Top and 10), and the --do actions repeat
    /// its Verbs. The f in 5.0f is required: ParsePreset takes KEY=5 as an int and KEY=5.0f as a
    /// float, but refuses KEY=5.0. Descriptions start after 24 characters; rows with escaped quotes
    /// look two characters too wide in the source and line up once printed.
    /// </summary>
    static readonly string[] SceneOptions =
    {
        "  --scene NAME          the scene to run (default Top, the title)",
        "  --seconds S           game seconds to run (default 10)",
        "  --seed N              the random seed",
        "  --do \"T ACTION\"       an action at T seconds (repeatable): press|release|click NAME, call, scene, view",
        "  --input FILE          actions from a file, one \"T ACTION\" a line",
        "  --set KEY=VALUE       a save value before the run: 5 int, 5.0f float, \"text\" string (repeatable)",
        "  --driver KIND         drives a stage: cautious (to the goal), reckless (full power) or novice (follows the signs)",
        "  --store PATH          this save file instead of a fresh temporary one",
    };

    /// <summary>
    /// The match is exact and case-sensitive, so "sim" gets its own text while "Sim", an empty
    /// string or null gets Overview; no name makes it throw. In sim and shot, Concat puts the
    /// shared rows between the command's own, and ToArray is needed because Lines takes an array,
    /// not a sequence. CommandLine.Parse accepts the same options for both commands, so a row
    /// listed under only one of them tells where the option has an effect, not what the parser
    /// refuses.
    /// </summary>
    public static string For(string command) => command switch
    {
        "play" => Lines(
            "usage: RailTumble [play] [--store PATH] [--scene NAME] [--state FILE]",
            "Opens the game's window.",
            "  --store PATH          this save file instead of the player's own",
            "  --scene NAME          the first scene (default Top, the title)",
            "  --state FILE          writes what the window shows to FILE a few times a second (for tools that drive it)"),
        "sim" => Lines(new[]
        {
            "usage: RailTumble sim [options]",
            "Runs a scene headless on stepped time and prints its JSON report.",
        }.Concat(SceneOptions).Concat(new[]
        {
            "  --replay FILE         runs a replay instead of a new ride and prints the ride's report",
            "  --record FILE         writes the ride's replay to FILE (else beside the store the sim ran on)",
            "  --ghost FILE          races the replay in FILE (else the stage's best ride beside the store, if any)",
            "  --audio-out FILE.wav  writes the run's mixed sound",
            "  --compact             prints the report on one line",
            "  --batch FILE          runs every line of FILE (a sim's options) at once, each in a world of its own; prints their reports one a line, in order",
        }).ToArray()),
        "shot" => Lines(new[]
        {
            "usage: RailTumble shot --out FILE.png [options]",
            "Runs a scene in the real window on stepped time and saves a screenshot.",
            "  --out FILE.png        where the screenshot goes (required)",
        }.Concat(SceneOptions).Concat(new[]
        {
            "  --fps N               caps the window at N frames a second; game frames follow the clock",
            "  --report              prints the sim's JSON report after the last frame",
            "  --timing              says on standard error when the first frame was on screen",
        }).ToArray()),
        "check" => Lines(
            "usage: RailTumble check [--driver cautious|reckless|novice] CODE",
            "Rides an editor share code headless and prints one line: the careful ride's result, then the full-power ride's.",
            "  --driver KIND         rides one driver only (cautious, reckless or novice) and prints its three fields",
            "  --serve KIND [--warm] answers \"ID CODE\" lines from standard input (the editor's background rides)"),
        "replay" => Lines(
            "usage: RailTumble replay FILE [--store PATH]",
            "Watches a replay in the window; it runs on a copy of the save as the ride found it.",
            "  --store PATH          this save file instead of the player's own"),
        "verify" => Lines(
            "usage: RailTumble verify --serve",
            "Rides replays for the board server, one after another, as \"sim --replay\" does.",
            "  --serve               answers \"ID BASE64-OF-REPLAY\" lines from standard input with",
            "                        \"ID ok SCENE BOARD SCORE TIME\" or \"ID no REASON\""),
        "bench" => Lines(
            "usage: RailTumble bench [options]   (a build from source: dotnet run --project src/RailTumble -- bench)",
            "Prints performance figures side by side.",
            "  --no-window           skips the windowed figures",
            "  --window-only         only the windowed figures (--json a line each; --seconds S, --scene NAME, --driver KIND pick)",
            "  --ride SCENE DRIVER SEED SECONDS [--trace]  one headless ride's frame times and state hashes",
            "  --headless-only       only the headless rides",
            "  --check-only          only the course check's waits",
            "  --verify-only         only the board server's verification rate",
            "  --derail-only         only the curves' derail figures and the least figures",
            "  --least-only          only the least figures of loops, twists and climbs",
            "  --published DIR       times fresh processes of the published build in DIR (default artifacts/publish/linux-x64)",
            "  --published-only      only those fresh processes",
            "  --fuzz N [--seed S] [--first]  N seeded random inputs through every scene; status 1 on any logged error",
            "  --soak N              retries the first stage N times; status 1 if the heap keeps rising"),
        _ => Overview,
    };

    /// <summary>
    /// Doubles as the answer for unknown names in For. The string is joined anew on each read, and
    /// its rows keep the 24-character column of the option lists.
    /// </summary>
    public static string Overview => Lines(
        "usage: RailTumble [COMMAND] [options]",
        "Commands (RailTumble COMMAND --help for each one's options):",
        "  play                  the game in its window (the default)",
        "  sim                   runs a scene headless and prints its JSON report",
        "  shot                  runs a scene in the window and saves a screenshot",
        "  check CODE            rides an editor share code and prints what happened",
        "  replay FILE           watches a replay in the window",
        "  verify --serve        rides replays for the board server",
        "  bench                 performance figures (builds from source only)",
        "  --version             prints the version",
        "  --help                prints this");

    /// <summary>
    /// Joins with '\n' on every platform and adds none after the last row: three rows give two
    /// breaks, so the caller ends the final line. Thanks to params it takes either separate strings
    /// or one ready array.
    /// </summary>
    static string Lines(params string[] lines) => string.Join('\n', lines);
}
