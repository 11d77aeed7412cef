/*
 * Turns the command line into a process exit code: it plays the game, exports the sounds or
 * validates a content folder. Run builds the option tree, parses the arguments and stops with a
 * usage code if the parse found errors; otherwise it invokes the chosen action. The root action
 * fills a DesktopOptions and hands it to a launcher delegate, while the validate command checks
 * levels without launching anything. Build and Run share an Outcome object, which the actions fill
 * while Invoke runs, so its exit code means something only after that call.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using PoseStrike.Desktop;
using PoseStrike.Desktop.Platform;
using PoseStrike.Engine;
using PoseStrike.Game;

return CommandLineInterface.Run(args);

namespace PoseStrike.Desktop
{
    /// <summary>The executable's options and the validate command.</summary>
    public static class CommandLineInterface
    {
        /// <summary>
        /// Binds the real game launcher; the overload below does the work for both entry points.
        /// </summary>
        public static int Run(string[] args) => Run(args, GameLauncher.Run);

        const string HelpHint = "(--help lists the options)";

        /// <summary>Tests pass their own launcher to see the options a command line turns into.</summary>
        internal static int Run(string[] args, Func<DesktopOptions, int> launch)
        {
            // The tree must exist before parsing, and the outcome it hands out stays empty until
            // an action has run.
            var root = Build(out var read, launch);
            var parsed = root.Parse(args);
            // Checked before Invoke, so neither the game nor an export starts on a command line
            // that was partly refused.
            if (parsed.Errors.Count > 0)
            {
                // One line an error, the last pointing to the help: the whole help would bury them.
                for (var i = 0; i < parsed.Errors.Count; i++)
                {
                    // The parser's own messages quote the argument as given.
                    var message = PrintableText.Of(parsed.Errors[i].Message, maxChars: 200);
                    // With two errors the first prints as "error: ..." and the second as "error:
                    // ... (--help lists the options)". Errors go to standard error, which keeps
                    // standard output for results.
                    Console.Error.WriteLine(i == parsed.Errors.Count - 1 ? $"error: {message} {HelpHint}" : $"error: {message}");
                }
                return ExitCodes.Usage;
            }
            var code = parsed.Invoke();
            // An action that ran has stored its own code, which wins. After help or version the
            // stored code is null, so the code from Invoke is returned instead.
            return read.ExitCode ?? code;
        }

        /// <summary>Carries the run's exit code out of the action (help and version leave it unset).</summary>
        public sealed class Outcome { public int? ExitCode; }

        public static RootCommand Build(out Outcome outcome) => Build(out outcome, GameLauncher.Run);

        internal static RootCommand Build(out Outcome outcome, Func<DesktopOptions, int> launch)
        {
            // The actions below are lambdas, and C# does not let a lambda capture an out
            // parameter. This local refers to the same object, so what they store in it is visible
            // to the caller.
            var result = outcome = new Outcome();
            const string Folder = "the path of a folder", File = "the path of a file";
            var dataDir = CheckedOptions.Path("--data-dir", "Folder for saves, preferences and the log", "DIR", Folder);
            var content = CheckedOptions.Path("--content", "Content folder (levels, fonts)", "DIR", Folder);
            var headless = new Option<bool>("--headless") { Description = "Run without a window or audio" };
            var frames = CheckedOptions.WholeNumber("--frames", "Stop after this many frames", "a whole number of frames, 0 or more, such as 600", min: 0);
            var seconds = CheckedOptions.Number("--seconds", "Stop after this many seconds", "a number of seconds, 0 or more, such as 2.5", 0, double.MaxValue);
            var screenshot = CheckedOptions.Path("--screenshot", "Save the last frame as a PNG", "FILE", File);
            var scene = CheckedOptions.WholeNumber("--scene", "Start in this build index instead of the loader", "a build index, 0 or more, such as 1 (0 is the loader)", min: 0);
            var input = CheckedOptions.Path("--input", "Play back recorded input (FRAME down|move|up|key ...)", "FILE", File);
            var record = CheckedOptions.Path("--record", "Record the input of this run", "FILE", File);
            var report = CheckedOptions.Path("--report", "Write a JSON summary at exit", "FILE", File);
            var seed = CheckedOptions.WholeNumber("--seed", "Seed of the random source", "a whole number, such as 7");
            // Formatted with the invariant culture because the parser below reads numbers that
            // way: the help and the error text then show a decimal point on a machine whose own
            // culture writes a comma.
            var dtRange = string.Create(CultureInfo.InvariantCulture, $"{DesktopOptions.MinFixedDt} to {DesktopOptions.MaxFixedDt}");
            var fixedDt = CheckedOptions.Value("--fixed-dt", $"Fixed frame delta in seconds, {dtRange} (deterministic runs)", "S",
                $"a frame time in seconds from {dtRange}, such as 0.016666 (60 frames a second)",
                (string text, out float dt) =>
                {
                    // The range is tested on the double, before it is narrowed to float, and both
                    // bounds are accepted. NaN fails both comparisons and infinity fails the upper
                    // one, so neither passes. An exponent is allowed: 1e-2 reads as 0.01.
                    var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= DesktopOptions.MinFixedDt && d <= DesktopOptions.MaxFixedDt;
                    dt = (float)d;
                    return ok;
                });
            var size = CheckedOptions.Value("--size", "Window size", "WxH",
                $"WIDTHxHEIGHT such as 1280x720, from {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight} up to {DesktopOptions.MaxSide}x{DesktopOptions.MaxSide}",
                (string text, out WindowSize s) => WindowSize.TryParse(text, out s));
            var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 toggles)" };
            var mute = new Option<bool>("--mute") { Description = "No sound" };
            var dev = new Option<bool>("--dev") { Description = "Developer keys (F5 wins the level, F6 kills the player)" };
            var trainingRoom = new Option<bool>("--training-room") { Description = "Open the training room as the first level is ready" };
            var autoplay = new Option<bool>("--autoplay") { Description = "A scripted player plays through the pointer (not with --input)" };
            // The accepted names come from AutoPlayerStyles.Names but the description spells them
            // out by hand, so a new style has to be added to this text too.
            var style = CheckedOptions.OneOf("--autoplay-style",
                "How the scripted player fights: fight (strikes), hold-still (rests a finger on a ring), wiggle (a trembling finger away from the rings)",
                "STYLE", AutoPlayerStyles.Names);
            var exportSounds = CheckedOptions.Path("--export-sounds", "Write every sound cue as a WAV into this folder and exit", "DIR", Folder);
            var levels = CheckedOptions.WholeNumber("--levels", "Stop once this many levels were won or lost", "a whole number of levels, 1 or more, such as 5", min: 1);

            var root = new RootCommand("PoseStrike: drag the stick figure's limbs to strike first.");
            // Creating an option does not register it: one left out of this array would be
            // rejected as unknown when typed.
            foreach (var o in new Option[] { dataDir, content, headless, frames, seconds, screenshot, scene, input, record, report, seed, fixedDt, size, fullscreen, mute, dev, trainingRoom, autoplay, style, levels, exportSounds })
                root.Options.Add(o);
            // Rules that span several options. What they add joins the parse errors, so Run
            // reports it and returns the usage code before the action is reached.
            root.Validators.Add(r =>
            {
                // Whether an option was given, not its value: reading a value its own parser refused throws.
                bool Given(Option o) => r.GetResult(o) is not null;
                // The flag's value is read, not its mere presence, so --autoplay=false together
                // with --input is allowed.
                if (r.GetValue(autoplay) && Given(input))
                    r.AddError("--autoplay and --input both drive the pointer; use one of them.");
                if (Given(style) && !r.GetValue(autoplay))
                    r.AddError("--autoplay-style needs --autoplay.");
            });
            root.SetAction(p =>
            {
                // Exporting takes precedence: given with game options, it writes the sounds and
                // returns without calling the launcher.
                if (p.GetValue(exportSounds) is { } soundFolder)
                {
                    result.ExitCode = ExportSounds(soundFolder);
                    return result.ExitCode.Value;
                }
                // Without --size the value is null and the window is 1280 by 720.
                var wh = p.GetValue(size) ?? new WindowSize(1280, 720);
                var options = new DesktopOptions
                {
                    DataDir = p.GetValue(dataDir),
                    ContentDir = p.GetValue(content),
                    Headless = p.GetValue(headless),
                    Frames = p.GetValue(frames),
                    Seconds = p.GetValue(seconds),
                    Screenshot = p.GetValue(screenshot),
                    Scene = p.GetValue(scene),
                    Input = p.GetValue(input),
                    Record = p.GetValue(record),
                    Report = p.GetValue(report),
                    Seed = p.GetValue(seed),
                    FixedDt = p.GetValue(fixedDt),
                    Width = wh.Width,
                    Height = wh.Height,
                    Fullscreen = p.GetValue(fullscreen),
                    Mute = p.GetValue(mute),
                    Dev = p.GetValue(dev),
                    TrainingRoom = p.GetValue(trainingRoom),
                    Autoplay = p.GetValue(autoplay),
                    AutoplayStyle = AutoPlayerStyles.Parse(p.GetValue(style)),
                    Levels = p.GetValue(levels),
                };
                result.ExitCode = launch(options);
                return result.ExitCode.Value;
            });

            var validate = new Command("validate", "Check every level file and exit non-zero on any error");
            // A separate option object from the root's --content; the validate action reads this
            // one.
            var validateContent = CheckedOptions.Path("--content", "Content folder to check", "DIR", Folder);
            validate.Options.Add(validateContent);
            validate.SetAction(p =>
            {
                result.ExitCode = Validate(p.GetValue(validateContent));
                return result.ExitCode.Value;
            });
            root.Subcommands.Add(validate);
            return root;
        }

        /// <summary>
        /// File system and permission failures become one error line and the failed code; other
        /// exceptions leave this method.
        /// </summary>
        static int ExportSounds(string folder)
        {
            try
            {
                var written = SoundExport.WriteAll(folder);
                Console.WriteLine($"Wrote {written.Count} sound(s) to '{Path.GetFullPath(folder)}'.");
                return ExitCodes.Ok;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: cannot write the sounds to '{folder}': {e.Message}");
                return ExitCodes.Failed;
            }
        }

        static int Validate(string? contentDir)
        {
            // Without --content the folder comes from ContentLocator. Making the path absolute
            // lets the messages below show exactly which folder was checked.
            var dir = Path.GetFullPath(contentDir ?? ContentLocator.Find());
            if (!Directory.Exists(dir))
            {
                Console.Error.WriteLine($"error: there is no content folder '{dir}'.");
                return ExitCodes.Failed;
            }
            var library = LevelLibrary.Load(dir);
            // Load gathers its errors in a list, so a single run reports them all, followed by
            // their count.
            foreach (var e in library.Errors) Console.Error.WriteLine(e);
            if (library.Errors.Count > 0)
            {
                Console.Error.WriteLine($"{library.Errors.Count} error(s) in '{dir}'.");
                return ExitCodes.Failed;
            }
            Console.WriteLine($"OK: {library.Levels.Count} level(s) and the screen, skin, enemy, scenery, animation, upgrade, reward and training room files in '{dir}', no errors.");
            return ExitCodes.Ok;
        }
    }

    /// <summary>
    /// The range is enforced by TryParse alone; the constructor accepts any two numbers.
    /// </summary>
    public readonly record struct WindowSize(int Width, int Height)
    {
        public static bool TryParse(string text, out WindowSize size)
        {
            // A refused text leaves the size at 0 by 0, so use it only when the result is true.
            size = default;
            // Lower-casing lets 1280X720 pass as well as 1280x720. Text such as 1280x720x2 splits
            // into three parts and is refused.
            var parts = text.Trim().ToLowerInvariant().Split('x');
            if (parts.Length != 2) return false;
            // NumberStyles.None takes digits alone, so "-1280x720" and "1280 x 720" both fail, as
            // do an empty part and a number too large for an int.
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
            if (w is < DesktopOptions.MinWidth or > DesktopOptions.MaxSide || h is < DesktopOptions.MinHeight or > DesktopOptions.MaxSide) return false;
            size = new WindowSize(w, h);
            return true;
        }
    }
}
