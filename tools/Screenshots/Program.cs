/*
 * Takes pictures of the client in fixed states, or runs it in one of three longer modes. The
 * arguments are parsed first, then one window is opened and shared by whichever mode runs. The
 * modes are tested in a fixed order, live, start-up, hold, then stills, so the first one set wins
 * and the rest are ignored. Stills go through the planned shots one at a time, then the gallery
 * and the card sheet. The exit code is 2 when the window, picture name or directory is missing,
 * and 1 when stills failed.
 */
using System.Globalization;
using Engine;
using Screenshots;

// Usage:
//   Screenshots DIR [--only NAME,...]        every picture (or the named ones) into DIR
//   Screenshots --hold NAME --seconds N      one picture's state held in the window for N seconds (benchmarks)
//   Screenshots --live DIR [settings]        a live table against the local server
//   Screenshots --startup PNG --frames N [settings]   the start-up as the application runs it, saved after N frames
var options = Options.Parse(args);
// Stills can run at 240 because a stage's clock moves only when told, so the window's rate does
// not change what they show.
using var window = new ShotWindow(fps: options.Live != null || options.StartUp != null || options.Hold != null ? 60 : 240);
if (!window.IsReady)
{
    Console.Error.WriteLine("[Screenshots] the window did not open");
    return 2;
}
if (options.Live != null) return LiveTable.Run(window, options);
if (options.StartUp != null) return StartUp.Run(window, options);

var shots = Plan.All().ToList();
if (options.Hold != null)
{
    var shot = shots.FirstOrDefault(s => s.Name == options.Hold);
    if (shot == null)
    {
        Console.Error.WriteLine("[Screenshots] no picture named " + options.Hold);
        return 2;
    }
    return Plan.Hold(window, shot, options.Seconds);
}
if (options.Dir == null)
{
    Console.Error.WriteLine("usage: Screenshots DIR [--only NAME,...] | --hold NAME --seconds N | --live DIR ... | --startup PNG ...");
    return 2;
}
Directory.CreateDirectory(options.Dir);
// Null means no filter. The gallery and the card sheet are not in the plan's list, so their names
// are tested separately below.
var only = options.Only;
var failures = 0;
foreach (var shot in shots)
{
    if (only != null && !only.Contains(shot.Name)) continue;
    var path = Path.Combine(options.Dir, shot.Name + ".png");
    // Caught per picture, so one failure is logged and counted while the remaining pictures are
    // still taken.
    try
    {
        using var stage = shot.Play(window);
        window.Save(stage, path);
        // Read after the save, so warnings logged while drawing are included; they are printed but
        // do not count as failures.
        foreach (var (level, text) in stage.Kit.Log)
            if (level >= Log.Level.Warning) Console.Error.WriteLine($"[Screenshots] {shot.Name}: {text}");
        Console.WriteLine("[Screenshots] " + path);
    }
    catch (Exception ex)
    {
        Console.Error.WriteLine($"[Screenshots] {shot.Name} failed: {ex}");
        failures++;
    }
}
if (only == null || only.Contains("ui-gallery")) failures += Plan.Gallery(window, options.Dir);
if (only == null || only.Contains("card-sheet"))
{
    var sheet = Path.Combine(options.Dir, "card-sheet.png");
    CardSheet.Write(sheet);
    Console.WriteLine("[Screenshots] " + sheet);
}
return failures == 0 ? 0 : 1;

namespace Screenshots
{
    /// <summary>The command line: a mode, its argument, and the client's settings for the live modes.</summary>
    public sealed class Options
    {
        public string? Dir { get; private set; }
        public HashSet<string>? Only { get; private set; }
        public string? Hold { get; private set; }
        public double Seconds { get; private set; } = 60;
        public string? Live { get; private set; }
        public string? StartUp { get; private set; }
        /// <summary>
        /// StartUp.Run steps one frame fewer before it saves: 329 for the default.
        /// </summary>
        public int Frames { get; private set; } = 330;
        public Client.ClientSettings Settings { get; } = new();

        public static Options Parse(string[] args)
        {
            var o = new Options();
            for (var i = 0; i < args.Length; i++)
            {
                var a = args[i];
                // Advances the loop's own index, so the value is not read again as an argument:
                // for "out --only login", i goes from 1 to 2 here and the loop then ends. A value
                // that starts with "--" is accepted as it stands.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("a value must follow " + a);
                switch (a)
                {
                    case "--only": o.Only = Next().Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(); break;
                    case "--hold": o.Hold = Next(); break;
                    // Invariant culture makes "2.5" parse alike on machines that write a decimal
                    // comma.
                    case "--seconds": o.Seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--live": o.Live = Next(); break;
                    case "--startup": o.StartUp = Next(); break;
                    case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--ws-url": o.Settings.WsUrl = Next(); break;
                    case "--api-base-url": o.Settings.ApiBaseUrl = Next(); break;
                    case "--config-host": o.Settings.ConfigHost = Next(); break;
                    case "--data-dir": o.Settings.DataDir = Next(); break;
                    case "--allow-insecure-endpoints": o.Settings.AllowInsecureEndpoints = bool.Parse(Next()); break;
                    default:
                        if (a.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unknown option " + a);
                        // A bare argument is the directory; if several are given, the last one
                        // stands.
                        o.Dir = a;
                        break;
                }
            }
            return o;
        }
    }
}
