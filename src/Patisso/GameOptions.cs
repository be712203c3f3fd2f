/*
 * Turns the argument list into one options object that Program.Main reads to choose what to run.
 * Parse walks the list once, left to right, starting from the field defaults, so a repeated option
 * overwrites its earlier value. Options that need a value pull it through a local function that
 * also advances the loop. Bad input throws ArgumentException, which Main catches to print the
 * message and the usage text and return 2.
 */
using System.Globalization;

namespace Patisso;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    public string? dataDir;
    public int windowWidth = 540, windowHeight = 960;
    public bool fullscreen;
    public int autoplay;
    public int seed;
    /// <summary>
    /// Tells an explicit --seed 0 from no seed at all; without a seed, Autoplay gives the bot seed
    /// 1 and leaves the game's random state alone.
    /// </summary>
    public bool seedGiven;
    public string? screenshotsDir;
    public string? benchFile;
    public int frames;
    public bool help;
    public bool headless;
    /// <summary>
    /// Null means --events was absent; any number, even 0, makes Main print events and exit before
    /// a game starts.
    /// </summary>
    public int? events;
    /// <summary>Shows the platform demo instead of the game.</summary>
    public bool demo;

    /// <summary>
    /// The defaults quoted here repeat the field initializers and the 20 in Parse, so change them
    /// together.
    /// </summary>
    public const string Usage =
        "Usage: Patisso [--data-dir DIR] [--window WxH] [--fullscreen] [--autoplay N] [--seed N]\n" +
        "               [--screenshots DIR] [--bench FILE] [--frames N] [--headless] [--events [N]] [--help]\n" +
        "\n" +
        "  --data-dir DIR     where the save, photos and logs live (default: $XDG_DATA_HOME/Patisso)\n" +
        "  --window WxH       window size in pixels (default 540x960)\n" +
        "  --fullscreen       start in full screen (F11 toggles)\n" +
        "  --autoplay N       a bot plays N cakes through the real input path, then the game exits\n" +
        "  --seed N           seeds the bot's choices and the game's random draws\n" +
        "  --screenshots DIR  saves a picture of each phase and screen as it first shows\n" +
        "  --bench FILE       writes frame-time and memory figures as JSON\n" +
        "  --frames N         quits after N frames\n" +
        "  --headless         runs without a window on a fixed clock (with --autoplay)\n" +
        "  --events [N]       prints the last N analytics events sent (default 20) and exits\n" +
        "  --demo             shows the platform demo instead of the game\n" +
        "  --help             shows this text\n";

    /// <summary>Parses the arguments; a malformed one is an error with a message for the player.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares the loop index with Parse: moving it here keeps the value from being read as
            // an option on the next pass. The value is taken as it stands, even if it begins with
            // dashes.
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.dataDir = Next(); break;
                case "--window":
                {
                    string v = Next();
                    // "800X600" gives two parts and passes; "800" gives one and "800x600x2" three,
                    // and both are refused.
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !TryPositive(parts[0], out o.windowWidth) || !TryPositive(parts[1], out o.windowHeight))
                        throw new ArgumentException($"--window takes WIDTHxHEIGHT, not '{v}'");
                    break;
                }
                case "--fullscreen": o.fullscreen = true; break;
                case "--autoplay": o.autoplay = NonNegative(a, Next()); break;
                case "--seed":
                {
                    string v = Next();
                    // Unlike the counts, a seed may carry a sign, so -5 is accepted.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out o.seed))
                        throw new ArgumentException($"--seed takes a whole number, not '{v}'");
                    o.seedGiven = true;
                    break;
                }
                case "--screenshots": o.screenshotsDir = Next(); break;
                case "--bench": o.benchFile = Next(); break;
                case "--frames": o.frames = NonNegative(a, Next()); break;
                case "--headless": o.headless = true; break;
                case "--events":
                    o.events = 20;
                    // The count is optional, so the next argument is consumed only if it parses as
                    // plain digits: "--events 5" gives 5, while "--events --help" keeps 20 and
                    // leaves --help for the next pass.
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    {
                        o.events = n;
                        i++;
                    }
                    break;
                case "--demo": o.demo = true; break;
                case "--help" or "-h": o.help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>
    /// Digits only, from 1 to 16384; signs, spaces and overflow fail in TryParse.
    /// </summary>
    private static bool TryPositive(string s, out int v)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v > 0 && v <= 16384;

    /// <summary>
    /// Zero passes and equals the field default, so --frames 0 acts as if the option were absent.
    /// </summary>
    private static int NonNegative(string name, string s)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            throw new ArgumentException($"{name} takes a whole number, not '{s}'");
        return v;
    }
}
