/*
 * Turns the argument array into a checked DesktopArguments, or into error lines and an exit code.
 * Run declares the options, attaches validators to them, and adds rules about pairs of options to
 * the root command. Parsing runs the converters and validators, which only collect errors; if
 * there are any, they are all printed and the callback never starts. Otherwise the parsed result
 * is invoked, which builds the record and hands it to the callback. Number converts numeric
 * tokens, and ValueOrNull lets a validator read a value whose conversion may already have failed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Ferox.Engine.Diagnostics;

namespace Ferox.Desktop.CommandLine;

/// <summary>
/// The command line (README and ARCHITECTURE): every option is checked here, before a window opens,
/// and each problem comes back as one line.
/// </summary>
internal static class DesktopCommandLine
{
    /// <summary>
    /// Compared exactly, so "City" is refused. The validator and the record's BenchCity value both
    /// use this constant and must keep agreeing.
    /// </summary>
    private const string BenchCity = "city";

    /// <summary>Parses the arguments; problems are written one line each and answer <see cref="ExitCodes.BadArguments"/>.</summary>
    /// <param name="run">What to do with good arguments; its result is the exit code.</param>
    public static int Run(string[] args, Func<DesktopArguments, int> run, TextWriter output, TextWriter error)
    {
        var scene = new Option<string>("--scene") { Description = "Start in this scene instead of the first one.", HelpName = "NAME" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, sound or input devices." };
        // The numeric options are nullable so that an omitted one reads as null, distinct from a
        // typed 0. Number replaces the library's own conversion so that a bad token gets this
        // class's wording.
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N", CustomParser = Number<int> };
        var fixedDt = new Option<double?>("--fixed-dt") { Description = "Advance the clock by S seconds each frame instead of real time.", HelpName = "S", CustomParser = Number<double> };
        // Null here means not given, and the record then falls back to 1; a typed 0 stays 0.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (1 when not given).", HelpName = "N", CustomParser = Number<int> };
        var screenshot = new Option<string>("--screenshot") { Description = "Write a PNG of the last frame to FILE.", HelpName = "FILE" };
        var inputScript = new Option<string>("--input-script") { Description = "Play timed key, mouse and button presses from FILE (docs/controls.md).", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the keys, mouse and buttons: hunts, and presses Next or Restart on the end panels (seeded by --seed)." };
        var dataDir = new Option<string>("--data-dir") { Description = "Keep settings and the log in DIR.", HelpName = "DIR" };
        var validate = new Option<bool>("--validate-scenes") { Description = "Load every scene and template, list all problems, and exit." };
        var logFile = new Option<string>("--log-file") { Description = "Write the log to FILE.", HelpName = "FILE" };
        var recordAudio = new Option<string>("--record-audio") { Description = "Write the game's sound mix to FILE as a WAV (with or without a sound card).", HelpName = "FILE" };
        // A string, because it takes either a count or a word; Hidden keeps it out of the help
        // text.
        var benchRender = new Option<string>("--bench-render") { Hidden = true, HelpName = "COUNT|city" };
        var adFill = new Option<float?>("--ad-fill") { Description = "Share of ad loads the sample ad networks fill this run, 0 to 1 (0: no ads).", HelpName = "RATE", CustomParser = Number<float> };
        var cpServer = new Option<string>("--cp-server") { Description = "Download cross-promotion entries from this http or https server.", HelpName = "URL" };

        frames.Validators.Add(result => RequirePositive(result, ValueOrNull<int?>(result), "--frames"));
        benchRender.Validators.Add(result =>
        {
            string? value = ValueOrNull<string>(result);
            // "500" and "city" pass; "0" parses but fails the minimum, and "abc" does not parse,
            // so both are reported.
            if (value is not null && value != BenchCity && !(int.TryParse(value, out int count) && count >= 1))
            {
                result.AddError($"--bench-render takes a count of at least 1 or '{BenchCity}', was {value}");
            }
        });
        fixedDt.Validators.Add(result =>
        {
            double? value = ValueOrNull<double?>(result);
            // The range is written as a negated "inside" test so that NaN, which the number parser
            // accepts, is refused too: every comparison with NaN is false. 1 passes and 0 does
            // not.
            if (value is { } seconds && !(seconds > 0 && seconds <= 1))
            {
                result.AddError($"--fixed-dt must be more than 0 and at most 1 second, was {seconds}");
            }
        });
        adFill.Validators.Add(result =>
        {
            float? value = ValueOrNull<float?>(result);
            // Negated for the same NaN reason as the frame time, but here both ends, 0 and 1, are
            // allowed.
            if (value is { } rate && !(rate >= 0 && rate <= 1))
            {
                result.AddError($"--ad-fill must be from 0 to 1, was {rate}");
            }
        });
        cpServer.Validators.Add(result =>
        {
            string? value = ValueOrNull<string>(result);
            // There is no null check first, unlike in the numeric validators: the value goes to
            // IsWebAddress as it is.
            if (!Ferox.Engine.Hosting.UrlPolicy.IsWebAddress(value))
            {
                result.AddError($"--cp-server must be an absolute http or https address, was '{value}'");
            }
        });
        // Covers an argument that is present but blank, such as --log-file "", which would
        // otherwise reach the record as an empty name.
        foreach (Option<string> path in new[] { scene, screenshot, inputScript, dataDir, logFile, recordAudio })
        {
            path.Validators.Add(result =>
            {
                if (string.IsNullOrWhiteSpace(ValueOrNull<string>(result)))
                {
                    result.AddError($"{result.Option.Name} needs a value");
                }
            });
        }

        var root = new RootCommand("Ferox: hunt dinosaurs through a city and a jungle.")
        {
            scene, headless, frames, fixedDt, seed, screenshot, inputScript, autoplay, dataDir, validate, logFile, recordAudio, benchRender, adFill, cpServer,
        };
        // These rules each need two options, so they sit on the root command, where both values
        // can be read.
        root.Validators.Add(result =>
        {
            if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
            {
                result.AddError("--screenshot needs the window; it cannot be used with --headless");
            }

            if (result.GetValue(autoplay) && result.GetValue(inputScript) is not null)
            {
                result.AddError("--autoplay and --input-script both drive the input; use one of them");
            }

            if (result.GetValue(headless) && result.GetValue(benchRender) is not null)
            {
                result.AddError("--bench-render needs the window; it cannot be used with --headless");
            }
        });
        // Only stored here; it runs during Invoke, after the error check. For --bench-render,
        // "500" gives BenchRender 500 and BenchCity false, "city" gives null and true, and leaving
        // it out gives null and false.
        root.SetAction(result => run(new DesktopArguments
        {
            Scene = result.GetValue(scene),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            FixedDeltaSeconds = result.GetValue(fixedDt),
            Seed = result.GetValue(seed) ?? 1,
            Screenshot = result.GetValue(screenshot),
            InputScript = result.GetValue(inputScript),
            Autoplay = result.GetValue(autoplay),
            DataDirectory = result.GetValue(dataDir),
            ValidateScenes = result.GetValue(validate),
            LogFile = result.GetValue(logFile),
            RecordAudio = result.GetValue(recordAudio),
            BenchRender = int.TryParse(result.GetValue(benchRender), out int count) ? count : null,
            BenchCity = result.GetValue(benchRender) == BenchCity,
            AdFillRate = result.GetValue(adFill),
            CrossPromotionServer = result.GetValue(cpServer),
        }));

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Lists every problem, so a user with several mistakes sees them all in one run.
            foreach (ParseError problem in parsed.Errors)
            {
                error.WriteLine("ferox: " + PlainTypeNames.InText(problem.Message));
            }

            return ExitCodes.BadArguments;
        }

        // The game's own crash report and its own Ctrl+C / SIGTERM handling (DesktopApp) must see what the
        // library would otherwise catch first: an escaping exception, and the termination signals.
        return parsed.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = error,
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });
    }

    /// <summary>A number option's value; a token that is not one is reported in words ("takes a whole number").</summary>
    private static T? Number<T>(ArgumentResult result)
        where T : struct, IParsable<T>
    {
        // Without a token there is nothing to convert, so the result is null and no error is added
        // here.
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        string token = result.Tokens[0].Value;
        // The invariant culture makes "0.02" mean the same on a machine whose decimal separator is
        // a comma. For an int, "1.5" and the too large "3000000000" both fail and are reported
        // below.
        if (T.TryParse(token, CultureInfo.InvariantCulture, out T value))
        {
            return value;
        }

        string name = result.Parent is OptionResult option ? option.Option.Name : "the option";
        result.AddError($"{name} takes {PlainTypeNames.Describe(typeof(T))}, was '{LogText.Printable(token, 80)}'");
        // The null is never taken for an omitted option, because the error just added stops Run
        // before the action.
        return null;
    }

    /// <summary>The option's value, or default when it did not parse (that problem is reported on its own).</summary>
    private static T? ValueOrNull<T>(OptionResult result)
    {
        // Reading a value that failed to convert throws, and that must not escape from a
        // validator. With "--frames abc", Number reports the token, this returns null and
        // RequirePositive stays silent, so one mistake gives one line. Ask for int? rather than
        // int: the default of int is 0, which would add a false "at least 1" error.
        try
        {
            return result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    private static void RequirePositive(OptionResult result, int? value, string name)
    {
        // Null passes, whether from a missing or an unreadable value; 0 and negative numbers are
        // reported.
        if (value is { } count && count < 1)
        {
            result.AddError($"{name} must be at least 1, was {count}");
        }
    }
}
