/*
 * Turns the command line into one Options object that the host reads and cannot change, since the
 * setters are private. TryParse walks the arguments once: a switch picks the option, and the Take
 * helpers move the shared index onto its value and check it. Rules that involve two options run
 * only after the loop, so the order in which options are given does not matter to them. The first
 * failure ends the parse with a one-line error, and when a value option is repeated the last value
 * wins.
 */
using System.Globalization;

namespace Fletch.Desktop.Host;

/// <summary>How the desktop host answers a rewarded-video request.</summary>
internal enum VideoAnswer
{
    /// <summary>Show the overlay and let the player watch or skip.</summary>
    Ask,
    /// <summary>Answer at once as if the video was watched to the end.</summary>
    Succeed,
    /// <summary>Answer at once as if the video was skipped.</summary>
    Fail,
    /// <summary>Answer at once, succeeded and skipped by turns, the first one succeeded (soak runs meet both).</summary>
    Alternate,
}

/// <summary>The command line, parsed. Every field has the value the game uses when the option is absent.</summary>
internal sealed class Options
{
    /// <summary>One line, printed with every command-line error.</summary>
    public const string Usage =
        "usage: fletch [bench [--seconds S]] [--profile DIR] [--lang CODE] [--seed N] [--videos succeed|fail|alternate|ask] " +
        "[--windowed W H] [--screenshot FILE] [--after S] [--script FILE] [--headless] [--autoplay] [--levels N | --duels N] [--verbose] [--write-icon FILE] " +
        "[--replay FILE] [--speed 1|2|4] [--host PORT | --join ADDRESS:PORT] [--net-loss PERCENT] [--net-latency MS]";

    /// <summary>
    /// Set only when "bench" is the first argument; it is what makes --seconds acceptable.
    /// </summary>
    public bool Bench { get; private set; }

    /// <summary>
    /// Above zero and finite when given; the default of 10 looks the same as a typed 10, so
    /// TryParse tracks separately whether --seconds appeared.
    /// </summary>
    public float BenchSeconds { get; private set; } = 10f;

    /// <summary>
    /// Null when absent. The text is stored as typed; nothing here checks that the folder exists.
    /// </summary>
    public string? ProfileDir { get; private set; }

    /// <summary>
    /// Null when absent, which leaves the choice to the language lookup in GameFrameDriver. Only
    /// the shape of the code is checked, not whether the game has that language.
    /// </summary>
    public string? Lang { get; private set; }

    /// <summary>
    /// Null means no seed was given, and GameFrameDriver then takes one from the tick count. Zero
    /// and negative numbers are real seeds, so test for null and not for 0.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>
    /// Handed to DesktopHost when the driver attaches.
    /// </summary>
    public VideoAnswer Videos { get; private set; } = VideoAnswer.Ask;

    /// <summary>
    /// Set together with WindowHeight from one --windowed option, so either both are null or both
    /// are at least 1.
    /// </summary>
    public int? WindowWidth { get; private set; }

    /// <summary>
    /// See WindowWidth: never set without it.
    /// </summary>
    public int? WindowHeight { get; private set; }

    /// <summary>
    /// Besides naming the output, a value here stops the driver from asking for a sign-in at the
    /// start.
    /// </summary>
    public string? ScreenshotFile { get; private set; }

    /// <summary>Seconds of game time before the screenshot (and, headless, before the run ends).</summary>
    public float After { get; private set; } = 2f;

    /// <summary>Whether --after was given, so a headless run knows it has a time limit.</summary>
    public bool AfterGiven { get; private set; }

    /// <summary>
    /// Only the path; reading the steps happens elsewhere. Refused together with --replay and with
    /// an online duel.
    /// </summary>
    public string? ScriptFile { get; private set; }

    /// <summary>
    /// Also switches off the sign-in at the start, as --autoplay and --screenshot do.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Required by --levels and --duels. It also keeps the driver from making the lobby behind the
    /// duel button.
    /// </summary>
    public bool Autoplay { get; private set; }

    /// <summary>
    /// At least 1 when given, null when absent. Needs --autoplay and excludes --duels.
    /// </summary>
    public int? Levels { get; private set; }

    /// <summary>With --autoplay: duels to play (both players aimed by the solver) instead of the campaign.</summary>
    public int? Duels { get; private set; }

    /// <summary>
    /// Does not stop the parse: "--help --bogus" still fails with an error, although this is
    /// already true by then.
    /// </summary>
    public bool HelpRequested { get; private set; }

    /// <summary>A recorded match to play back instead of the game.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>With --replay in the window: frames played per shown frame (1, 2 or 4).</summary>
    public int ReplaySpeed { get; private set; } = 1;

    /// <summary>Every diagnostic line on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>With --write-icon: the PNG file to write the game's icon to (the release's desktop entry uses it), then exit.</summary>
    public string? IconFile { get; private set; }

    /// <summary>Host an online duel on this port.</summary>
    public int? HostPort { get; private set; }

    /// <summary>Join the online duel hosted at this address.</summary>
    public System.Net.IPEndPoint? JoinAddress { get; private set; }

    /// <summary>Simulated packet loss for an online duel (tests).</summary>
    public int NetLoss { get; private set; }

    /// <summary>Simulated latency each way for an online duel (tests).</summary>
    public int NetLatency { get; private set; }

    /// <summary>
    /// Worked out from the two ends of a duel, of which TryParse lets only one be set.
    /// </summary>
    public bool Online => HostPort.HasValue || JoinAddress != null;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong, in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        // Both results are assigned before anything can fail, so the caller gets an object even on
        // failure. It may then be half filled, so only the return value says whether it can be
        // used.
        options = new Options();
        error = string.Empty;
        // Remembers that --seconds was typed, which BenchSeconds cannot show because of its
        // default.
        bool secondsGiven = false;
        // The Take helpers advance i by reference and leave it on the value they used; the loop's
        // own step then reaches the next option. With "--seed 7 --headless", i goes from 0 to 1
        // inside TakeInt and the loop moves on to 2.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // A command, not an option: in any later place it falls through to the default
                // case and is reported as an unexpected argument.
                case "bench" when i == 0:
                    options.Bench = true;
                    break;
                case "-h":
                case "--help":
                    options.HelpRequested = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--profile":
                    if (!TakeText(args, ref i, a, out string? profile, ref error))
                    {
                        return false;
                    }

                    options.ProfileDir = profile;
                    break;
                case "--lang":
                    if (!TakeText(args, ref i, a, out string? lang, ref error))
                    {
                        return false;
                    }

                    // The value is not null here, because TakeText sets it whenever it returns
                    // true.
                    if (!IsLanguageCode(lang!))
                    {
                        error = $"--lang expects a language code such as zh, en, ru or de, not '{lang}'";
                        return false;
                    }

                    options.Lang = lang;
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, a, int.MinValue, out int seed, ref error))
                    {
                        return false;
                    }

                    options.Seed = seed;
                    break;
                case "--videos":
                    if (!TakeText(args, ref i, a, out string? videos, ref error))
                    {
                        return false;
                    }

                    switch (videos)
                    {
                        case "succeed": options.Videos = VideoAnswer.Succeed; break;
                        case "fail": options.Videos = VideoAnswer.Fail; break;
                        case "alternate": options.Videos = VideoAnswer.Alternate; break;
                        case "ask": options.Videos = VideoAnswer.Ask; break;
                        default:
                            error = $"--videos expects succeed, fail, alternate or ask, not '{videos}'";
                            return false;
                    }

                    break;
                case "--windowed":
                    // Two values after one option: the second call starts where the first left i.
                    // With "--windowed 800 600" at i = 0, w comes from index 1 and h from index 2.
                    // If the width fails, the height is not read and the error speaks of the
                    // width.
                    if (!TakeInt(args, ref i, a, 1, out int w, ref error) || !TakeInt(args, ref i, a, 1, out int h, ref error))
                    {
                        return false;
                    }

                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, a, out string? shot, ref error))
                    {
                        return false;
                    }

                    options.ScreenshotFile = shot;
                    break;
                case "--after":
                    // Zero is allowed here, unlike for --seconds.
                    if (!TakeSeconds(args, ref i, a, allowZero: true, out float after, ref error))
                    {
                        return false;
                    }

                    options.After = after;
                    options.AfterGiven = true;
                    break;
                case "--seconds":
                    if (!TakeSeconds(args, ref i, a, allowZero: false, out float seconds, ref error))
                    {
                        return false;
                    }

                    options.BenchSeconds = seconds;
                    secondsGiven = true;
                    break;
                case "--write-icon":
                    if (!TakeText(args, ref i, a, out string? icon, ref error))
                    {
                        return false;
                    }

                    options.IconFile = icon;
                    break;
                case "--script":
                    if (!TakeText(args, ref i, a, out string? script, ref error))
                    {
                        return false;
                    }

                    options.ScriptFile = script;
                    break;
                case "--replay":
                    if (!TakeText(args, ref i, a, out string? replay, ref error))
                    {
                        return false;
                    }

                    options.ReplayFile = replay;
                    break;
                case "--speed":
                    if (!TakeInt(args, ref i, a, 1, out int speed, ref error))
                    {
                        return false;
                    }

                    // TakeInt only guards the lower end, so 3 or 8 gets this far and is refused
                    // here.
                    if (speed is not (1 or 2 or 4))
                    {
                        error = $"--speed expects 1, 2 or 4, not '{speed}'";
                        return false;
                    }

                    options.ReplaySpeed = speed;
                    break;
                case "--levels":
                    if (!TakeInt(args, ref i, a, 1, out int levels, ref error))
                    {
                        return false;
                    }

                    options.Levels = levels;
                    break;
                case "--duels":
                    if (!TakeInt(args, ref i, a, 1, out int duels, ref error))
                    {
                        return false;
                    }

                    options.Duels = duels;
                    break;
                case "--host":
                    if (!TakeInt(args, ref i, a, 1, out int port, ref error))
                    {
                        return false;
                    }

                    // Port 0 has already failed the minimum of 1; this closes the upper end.
                    if (port > 65535)
                    {
                        error = $"--host expects a port from 1 to 65535, not '{port}'";
                        return false;
                    }

                    options.HostPort = port;
                    break;
                case "--join":
                    if (!TakeText(args, ref i, a, out string? join, ref error))
                    {
                        return false;
                    }

                    // The address parser supplies the reason, and the option's name is put in
                    // front of it to make the one-line error.
                    if (!Fletch.Engine.Net.LiteNetTransport.TryParseEndPoint(join!, out System.Net.IPEndPoint? ep, out string why))
                    {
                        error = "--join " + why;
                        return false;
                    }

                    options.JoinAddress = ep;
                    break;
                case "--net-loss":
                    if (!TakeInt(args, ref i, a, 0, out int loss, ref error))
                    {
                        return false;
                    }

                    if (loss > 100)
                    {
                        error = $"--net-loss expects a percentage from 0 to 100, not '{loss}'";
                        return false;
                    }

                    options.NetLoss = loss;
                    break;
                case "--net-latency":
                    if (!TakeInt(args, ref i, a, 0, out int latency, ref error))
                    {
                        return false;
                    }

                    if (latency > 2000)
                    {
                        error = $"--net-latency expects milliseconds from 0 to 2000, not '{latency}'";
                        return false;
                    }

                    options.NetLatency = latency;
                    break;
                // Names are matched exactly, case included, so "--Headless" ends here. The leading
                // dash only decides the wording.
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return false;
            }
        }

        // From here on the checks compare options with each other, so they must wait until every
        // argument has been read: "--levels 3 --autoplay" is as good as the other way round.
        if (secondsGiven && !options.Bench)
        {
            error = "--seconds belongs to the bench command";
            return false;
        }

        if (options.Levels.HasValue && !options.Autoplay)
        {
            error = "--levels needs --autoplay";
            return false;
        }

        if (options.Duels.HasValue && !options.Autoplay)
        {
            error = "--duels needs --autoplay";
            return false;
        }

        // --levels and --duels need no mention: without --autoplay they have failed above, and
        // with it they fail here.
        if (options.ReplayFile != null && (options.Autoplay || options.ScriptFile != null || options.Bench))
        {
            error = "--replay plays a recorded match: it takes no --autoplay, --script or bench";
            return false;
        }

        if (options.Duels.HasValue && options.Levels.HasValue)
        {
            error = "--duels and --levels are two different runs: give one of them";
            return false;
        }

        if (options.HostPort.HasValue && options.JoinAddress != null)
        {
            error = "--host and --join are the two ends of one duel: give one of them";
            return false;
        }

        // Compares values, not presence: "--net-loss 0" alone passes, being the same as leaving it
        // out.
        if ((options.NetLoss > 0 || options.NetLatency > 0) && !options.Online)
        {
            error = "--net-loss and --net-latency need --host or --join";
            return false;
        }

        // --autoplay and --duels are not refused here, so "--host 7000 --autoplay --duels 3"
        // parses.
        if (options.Online && (options.Levels.HasValue || options.Bench || options.ScriptFile != null || options.ReplayFile != null))
        {
            error = "an online duel (--host, --join) cannot be combined with --levels, --script, --replay or bench";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Takes the next argument as text. On failure i stays where it was and value is null. The
    /// error is passed by ref so that success can leave it untouched. A value with a single leading
    /// dash is accepted.
    /// </summary>
    private static bool TakeText(IReadOnlyList<string> args, ref int i, string option, out string? value, ref string error)
    {
        // An option name where a value should be is a forgotten value, not a folder called "--lang".
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{option} needs a value";
            return false;
        }

        value = args[++i];
        return true;
    }

    /// <summary>
    /// Takes the next argument as a whole number of at least min; int.MinValue means no lower limit
    /// and shortens the message.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string option, int min, out int value, ref string error)
    {
        value = 0;
        if (i + 1 >= args.Count)
        {
            error = $"{option} needs a whole number";
            return false;
        }

        string text = args[++i];
        // Only a leading sign and digits pass, so "1.5", "1,000" and " 7" are refused. A number
        // too large for an int, such as 3000000000, fails the same way. A forgotten value ("--seed
        // --lang") is caught here too, since "--lang" is no number.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min == int.MinValue
                ? $"{option} expects a whole number, not '{text}'"
                : $"{option} expects a whole number of at least {min}, not '{text}'";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Takes the next argument as seconds; allowZero decides whether 0 passes and how the error is
    /// worded.
    /// </summary>
    private static bool TakeSeconds(IReadOnlyList<string> args, ref int i, string option, bool allowZero, out float value, ref string error)
    {
        value = 0;
        if (i + 1 >= args.Count)
        {
            error = $"{option} needs a number of seconds";
            return false;
        }

        string text = args[++i];
        // The finite test is needed because "NaN" and "Infinity" parse as floats, and NaN would
        // slip past both comparisons with 0. The invariant culture keeps the point as the decimal
        // sign on every machine.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) ||
            !float.IsFinite(value) || value < 0 || (!allowZero && value == 0))
        {
            error = $"{option} expects a number of seconds{(allowZero ? string.Empty : " above 0")}, not '{text}'";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Checks the shape only: 2 to 16 ASCII letters, hyphens or underscores. "ru" and "pt-BR" pass;
    /// "e" is too short and "en1" has a digit.
    /// </summary>
    private static bool IsLanguageCode(string code)
    {
        if (code.Length is < 2 or > 16)
        {
            return false;
        }

        foreach (char c in code)
        {
            if (!char.IsAsciiLetter(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
