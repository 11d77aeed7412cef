using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using PoseStrike.Desktop;
using PoseStrike.Game;

return CommandLineInterface.Run(args);

namespace PoseStrike.Desktop
{
    /// <summary>The executable's options and the validate command.</summary>
    public static class CommandLineInterface
    {
        public static int Run(string[] args) => Run(args, GameLauncher.Run);

        /// <summary>Tests pass their own launcher to see the options a command line turns into.</summary>
        internal static int Run(string[] args, Func<DesktopOptions, int> launch)
        {
            var root = Build(out var read, launch);
            var parsed = root.Parse(args);
            if (parsed.Errors.Count > 0)
            {
                foreach (var e in parsed.Errors) Console.Error.WriteLine($"error: {e.Message}");
                Console.Error.WriteLine();
                root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = Console.Error });
                return ExitCodes.Usage;
            }
            var code = parsed.Invoke();
            return read.ExitCode ?? code;
        }

        /// <summary>Carries the run's exit code out of the action (help and version leave it unset).</summary>
        public sealed class Outcome { public int? ExitCode; }

        public static RootCommand Build(out Outcome outcome) => Build(out outcome, GameLauncher.Run);

        internal static RootCommand Build(out Outcome outcome, Func<DesktopOptions, int> launch)
        {
            var result = outcome = new Outcome();
            var dataDir = new Option<string>("--data-dir") { Description = "Folder for saves, preferences and the log", HelpName = "DIR" };
            var content = new Option<string>("--content") { Description = "Content folder (levels, fonts)", HelpName = "DIR" };
            var headless = new Option<bool>("--headless") { Description = "Run without a window or audio" };
            var frames = new Option<int?>("--frames") { Description = "Stop after this many frames", HelpName = "N" };
            Require(frames, n => n >= 0, "--frames must be 0 or more.");
            var seconds = new Option<double?>("--seconds") { Description = "Stop after this many seconds", HelpName = "S" };
            Require(seconds, s => s >= 0 && double.IsFinite(s), "--seconds must be 0 or more.");
            var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG", HelpName = "FILE" };
            var scene = new Option<int?>("--scene") { Description = "Start in this build index instead of the loader", HelpName = "N" };
            Require(scene, n => n >= 0, "--scene must be 0 or more.");
            var input = new Option<string>("--input") { Description = "Play back recorded input (FRAME down|move|up|key ...)", HelpName = "FILE" };
            var record = new Option<string>("--record") { Description = "Record the input of this run", HelpName = "FILE" };
            var report = new Option<string>("--report") { Description = "Write a JSON summary at exit", HelpName = "FILE" };
            var seed = new Option<int?>("--seed") { Description = "Seed of the random source", HelpName = "N" };
            var fixedDt = new Option<float?>("--fixed-dt") { Description = "Fixed frame delta in seconds (deterministic runs)", HelpName = "S" };
            Require(fixedDt, d => d > 0 && d <= 1, "--fixed-dt must be above 0 and at most 1.");
            var size = new Option<WindowSize?>("--size")
            {
                Description = "Window size",
                HelpName = "WxH",
                CustomParser = r =>
                {
                    var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                    if (WindowSize.TryParse(text, out var s)) return s;
                    r.AddError($"--size takes WIDTHxHEIGHT such as 1280x720, from {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight} up, not '{text}'.");
                    return null;
                },
            };
            var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen (F11 toggles)" };
            var mute = new Option<bool>("--mute") { Description = "No sound" };
            var dev = new Option<bool>("--dev") { Description = "Developer keys (F5 wins the level, F6 kills the player)" };
            var autoplay = new Option<bool>("--autoplay") { Description = "A scripted player plays through the pointer (not with --input)" };
            var style = new Option<string>("--autoplay-style")
            {
                Description = "How the scripted player fights: fight (strikes), hold-still (rests a finger on a ring), wiggle (a trembling finger away from the rings)",
                HelpName = "STYLE",
            };
            style.AcceptOnlyFromAmong(AutoPlayerStyles.Names);
            var levels = new Option<int?>("--levels") { Description = "Stop once this many levels were won or lost", HelpName = "N" };
            Require(levels, n => n >= 1, "--levels must be 1 or more.");

            var root = new RootCommand("PoseStrike: drag the stick figure's limbs to strike first.");
            foreach (var o in new Option[] { dataDir, content, headless, frames, seconds, screenshot, scene, input, record, report, seed, fixedDt, size, fullscreen, mute, dev, autoplay, style, levels })
                root.Options.Add(o);
            root.Validators.Add(r =>
            {
                if (r.GetValue(autoplay) && r.GetValue(input) is not null)
                    r.AddError("--autoplay and --input both drive the pointer; use one of them.");
                if (r.GetValue(style) is not null && !r.GetValue(autoplay))
                    r.AddError("--autoplay-style needs --autoplay.");
            });
            root.SetAction(p =>
            {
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
                    Autoplay = p.GetValue(autoplay),
                    AutoplayStyle = AutoPlayerStyles.Parse(p.GetValue(style)),
                    Levels = p.GetValue(levels),
                };
                result.ExitCode = launch(options);
                return result.ExitCode.Value;
            });

            var validate = new Command("validate", "Check every level file and exit non-zero on any error");
            var validateContent = new Option<string>("--content") { Description = "Content folder to check", HelpName = "DIR" };
            validate.Options.Add(validateContent);
            validate.SetAction(p =>
            {
                result.ExitCode = Validate(p.GetValue(validateContent));
                return result.ExitCode.Value;
            });
            root.Subcommands.Add(validate);
            return root;
        }

        /// <summary>A range check on an option's value.</summary>
        static void Require<T>(Option<T?> option, Func<T, bool> ok, string message) where T : struct =>
            option.Validators.Add(r =>
            {
                T? value;
                // Text that is not a number throws here; the parser reports that error itself.
                try { value = r.GetValueOrDefault<T?>(); }
                catch (InvalidOperationException) { return; }
                if (value is { } v && !ok(v)) r.AddError(message);
            });

        static int Validate(string? contentDir)
        {
            var dir = Path.GetFullPath(contentDir ?? ContentLocator.Find());
            if (!Directory.Exists(dir))
            {
                Console.Error.WriteLine($"error: there is no content folder '{dir}'.");
                return ExitCodes.Failed;
            }
            var library = LevelLibrary.Load(dir);
            foreach (var e in library.Errors) Console.Error.WriteLine(e);
            if (library.Errors.Count > 0)
            {
                Console.Error.WriteLine($"{library.Errors.Count} error(s) in '{dir}'.");
                return ExitCodes.Failed;
            }
            Console.WriteLine($"OK: {library.Levels.Count} level(s) in '{dir}', no errors.");
            return ExitCodes.Ok;
        }
    }

    public readonly record struct WindowSize(int Width, int Height)
    {
        public static bool TryParse(string text, out WindowSize size)
        {
            size = default;
            var parts = text.Trim().ToLowerInvariant().Split('x');
            if (parts.Length != 2) return false;
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
            if (w is < DesktopOptions.MinWidth or > DesktopOptions.MaxSide || h is < DesktopOptions.MinHeight or > DesktopOptions.MaxSide) return false;
            size = new WindowSize(w, h);
            return true;
        }
    }
}
