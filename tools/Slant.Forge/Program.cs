/*
 * Dispatches the command line: the first argument picks a command, the rest go to that command's
 * Run, and the number it returns becomes the exit code. While a command runs, a log sink lets the
 * game's error lines through to standard error and drops the rest. Wrong usage gives 2, an I/O
 * failure gives 1 with a short message, and the commands choose their own codes otherwise.
 * Commands also call Usage themselves when their arguments do not fit.
 */
using Slant.Engine.Diagnostics;

namespace Slant.Forge;

/// <summary>
/// The level forge: checks content, finds a way through a course by playing the real game headless,
/// and draws a course as a picture.
/// <code>
/// forge validate [content-dir]
/// forge solve &lt;course&gt; [--json] [--write] [--beam N]
/// forge render &lt;course&gt; &lt;out.png&gt; [--path]
/// forge table [content-dir]
/// forge curve &lt;out.png&gt; [content-dir]
/// forge chunks [content-dir]
/// </code>
/// </summary>
public static class Program
{
    /// <summary>
    /// Printed both as help and after a usage error. It is plain text with no tie to the switch in
    /// Main, so a new command has to be added in both places.
    /// </summary>
    public const string USAGE = """
        usage:
          forge validate [content-dir]              load every content file; faults as file:line:column, exit 1 on any;
                                                    warnings for levels whose label and measured band are two apart
                                                    or whose narrowest timing window is too narrow, and levels whose
                                                    rating climbs more than 1.5 times over the level before
          forge solve <course> [--json] [--write] [--beam N]
                                                    find a way to the finish in the headless game and prove it by a replay;
                                                    --write stores the inputs beside the course (<course>.inputs)
          forge solve --all [content-dir] [--write] [--json] [--jobs N]
                                                    every level of the catalogue's worlds, solved in parallel over
                                                    the cores (--jobs 1: one after another), reported in play order
          forge table [content-dir]                 measure every world level from its stored inputs and write the
                                                    difficulty table into levels/README.md between its markers and
                                                    the curve into levels/difficulty-curve.png
          forge curve <out.png> [content-dir]       the levels' difficulty ratings as a picture, world by world
          forge render <course> <out.png> [--path]  picture of the course; --path draws the solved way
          forge race <course> [--races N] [--seed S] [--verbose] [--where]
                                                    seeded races of the five opponents on one layout, the player idle
          forge race-solve [course...]              solve every race layout for each lane the player may be given,
                                                    prove each way in a race, write <layout>.laneN.inputs
          forge race-stats [--races N] [--seed S] [--jitter F]
                                                    the seeded race statistics table, easy and hard
          forge chunks [content-dir] [--jobs N]     prove every endless and tutorial chunk passable from every exit
                                                    height the chunks leave open (entry open there, a solved way)
        """;

    public static int Main(string[] args)
    {
        // Asking for help is a success and returns 0; giving no arguments prints the same text but
        // returns 2, so a script that lost its arguments notices.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(USAGE);
            return args.Length == 0 ? 2 : 0;
        }
        // The game's own log lines would drown the tool's output; only errors come through.
        using var quiet = Log.AddSink(new ErrorsOnly());
        try
        {
            // args[1..] drops the command's name, so each Run sees its own first argument at index
            // 0.
            return args[0] switch
            {
                "validate" => ValidateCommand.Run(args[1..]),
                "solve" => SolveCommand.Run(args[1..]),
                "render" => RenderCommand.Run(args[1..]),
                "table" => TableCommand.Run(args[1..]),
                "curve" => CurveCommand.Run(args[1..]),
                "race" => RaceCommand.Run(args[1..]),
                "race-solve" => RaceSolveCommand.Run(args[1..]),
                "race-stats" => RaceStats.Run(args[1..]),
                "chunks" => ChunksCommand.Run(args[1..]),
                _ => Usage($"unknown command \"{args[0]}\""),
            };
        }
        catch (IOException e)
        {
            // Covers missing files and folders too, as their exceptions derive from IOException.
            // Other exception types are not caught here.
            Console.Error.WriteLine($"forge: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Writes to standard error, keeping standard output for results, and returns the exit code so
    /// that a caller can write return Program.Usage(...) in one step.
    /// </summary>
    public static int Usage(string message)
    {
        Console.Error.WriteLine($"forge: {message}");
        Console.Error.WriteLine(USAGE);
        return 2;
    }

    internal sealed class ErrorsOnly : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            // Compares for equality with Error, so every other level is dropped. The sink is
            // installed for the length of Main by the using declaration there.
            if (level == LogLevel.Error) Console.Error.WriteLine(ConsoleLogSink.Format(level, message));
        }
    }
}
