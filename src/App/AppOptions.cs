/*
 * Turns the command-line words into typed settings, or into one error message. Parse walks the
 * words once from left to right; its two local functions take an option's value from the next word
 * and move the shared index past it. The walk stops at the first mistake, so the settings may be
 * half filled and callers must look at Help and Error before using them. Nullable settings stay
 * null when their option is absent, which lets the caller keep its own defaults.
 */
using System.Globalization;

namespace CovertDrop.App;

/// <summary>The command line, parsed; <see cref="Error"/> says what was wrong with it.</summary>
public sealed class AppOptions
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? Scene { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? PromoList { get; private set; }

    /// <summary>The simulated ad networks' fill rate, 0 to 1; null leaves the networks' default.</summary>
    public float? AdFill { get; private set; }

    /// <summary>Seconds of the networks' frequency cap between full-screen adverts; null leaves the default.</summary>
    public float? AdCap { get; private set; }
    /// <summary>
    /// Null means every word was accepted. Once it is set, Program.Main prints it with the usage
    /// text and exits with code 2, so the other values are not used.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The options and the script commands, as --help shows them.</summary>
    public static readonly string Usage = Options + "\n" + ScriptCommands.Help;

    /// <summary>
    /// A constant, so Usage can be built from it although it is declared further down. The defaults
    /// and limits quoted here are plain text and must be changed together with the properties and
    /// checks they describe.
    /// </summary>
    private const string Options = """
        Usage: CovertDrop [options]
          --data-dir DIR    keep progress, preferences and the log in DIR
          --headless        no window: fixed 1/60 s frames, as fast as they go
          --script FILE     run the commands in FILE, then exit (0 when every line passed)
          --scene NAME      start in the named scene instead of the first one
          --width W         window width in pixels (default 1280)
          --height H        window height in pixels (default 720)
          --fullscreen      start borderless at the desktop's size (F11 toggles)
          --promo-list URL  the cross-promotion list (http or https) the main menu's icon shows
          --ad-fill RATE    share of advert requests that load, 0 to 1 (0: no advert ever shows)
          --ad-cap SECONDS  at most one full-screen advert in SECONDS (default 120; 0: no cap)
          --version         print the game's version
          --help            show this text
        """;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // Asking for help wins wherever it stands, over any mistake beside it.
        if (args.Any(a => a is "--help" or "-h"))
        {
            o.Help = true;
            return o;
        }
        // Holds only words read as options. Value() steps over the values, so a value that equals
        // an earlier one is no duplicate.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count && o.Error == null; i++)
        {
            string a = args[i];
            // A second value would silently win over the first: say so instead.
            if (a.StartsWith("--", StringComparison.Ordinal) && !seen.Add(a))
            {
                o.Error = $"{a} is given twice";
                break;
            }
            // Advances the loop's own index, so it must be called just once per option. A next
            // word starting with "--" counts as a missing value: "--scene --headless" fails
            // instead of naming a scene "--headless". A single dash is let through, so "-5"
            // reaches the range checks and is refused there.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                o.Error = $"{a} needs a value";
                return null;
            }
            int Size()
            {
                string? v = Value();
                // Value() has already set Error, and returning here keeps its "needs a value"
                // message. The 0 is a filler that goes unused because Error is set.
                if (v == null) return 0;
                // The invariant culture makes the result independent of the player's locale. Both
                // limits are accepted: 64 and 16384 pass, 63 and 16385 fail.
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 64 && n <= 16384) return n;
                o.Error = $"{a} must be a whole number of pixels between 64 and 16384, not \"{v}\"";
                return 0;
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    // An empty folder name would quietly mean the home folders.
                    if (o.DataDir is not null && string.IsNullOrWhiteSpace(o.DataDir)) o.Error = $"{a} needs a value";
                    break;
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptFile = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--width": o.Width = Size(); break;
                case "--height": o.Height = Size(); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--promo-list":
                    o.PromoList = Value();
                    // The null test keeps the "needs a value" message from being replaced by the
                    // one about the address.
                    if (o.PromoList != null && !Engine.SafeAddress.TryParse(o.PromoList, out _))
                        o.Error = $"--promo-list must be an http or https address, not \"{o.PromoList}\"";
                    break;
                case "--ad-fill":
                    string? rate = Value();
                    if (rate == null) break;
                    // Under the invariant culture "0.5" loads in every locale and "0,5" is
                    // refused. NaN parses as a float but fails the range pattern, so it ends in
                    // the error too.
                    if (float.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out float fill) && fill is >= 0f and <= 1f)
                        o.AdFill = fill;
                    else
                        o.Error = $"--ad-fill must be a number from 0 to 1, not \"{rate}\"";
                    break;
                case "--ad-cap":
                    string? cap = Value();
                    if (cap == null) break;
                    // The upper limit is one day, 24 * 3600 seconds. Zero is a real value here and
                    // differs from null, which leaves the default cap.
                    if (float.TryParse(cap, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds is >= 0f and <= 86400f)
                        o.AdCap = seconds;
                    else
                        o.Error = $"--ad-cap must be a number of seconds from 0 to 86400, not \"{cap}\"";
                    break;
                case "--version": o.Version = true; break;
                case "--help" or "-h": o.Help = true; break;
                // Stray words without dashes land here as well, since values were consumed along
                // with their options.
                default: o.Error = $"unknown option \"{a}\""; break;
            }
        }
        return o;
    }
}
