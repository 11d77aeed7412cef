/*
 * Turns the soak run's command line into settings, starting from the defaults and replacing one
 * value for each argument understood. A repeated option keeps its last value, and the first
 * argument not understood gives null rather than a partial result.
 */
using System.Globalization;
using PoseStrike.Desktop;

namespace PoseStrike.Soak;

/// <param name="FixedDt">The frame delta; null: the executable's headless default.</param>
sealed record SoakSettings(int Levels, int Every, double SettleSeconds, float? FixedDt = null)
{
    /// <summary>The settings the arguments ask for; null when they are not understood.</summary>
    public static SoakSettings? Parse(string[] args)
    {
        var settings = new SoakSettings(Levels: 1000, Every: 50, SettleSeconds: 60);
        for (var i = 0; i < args.Length; i++)
        {
            // An option given last has no value to parse, so its guard fails and the default case
            // returns null.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--every" when int.TryParse(value, CultureInfo.InvariantCulture, out var every) && every >= 1:
                    settings = settings with { Every = every };
                    // Steps over the value: otherwise "--every 20" would also set Levels to 20.
                    i++;
                    break;
                case "--settle" when double.TryParse(value, CultureInfo.InvariantCulture, out var settle) && settle >= 0:
                    settings = settings with { SettleSeconds = settle };
                    i++;
                    break;
                case "--fixed-dt" when float.TryParse(value, CultureInfo.InvariantCulture, out var dt) && dt >= DesktopOptions.MinFixedDt && dt <= DesktopOptions.MaxFixedDt:
                    settings = settings with { FixedDt = dt };
                    i++;
                    break;
                // A bare number is the level count; "0" fails the guard and is refused.
                case var levels when int.TryParse(levels, CultureInfo.InvariantCulture, out var n) && n >= 1:
                    settings = settings with { Levels = n };
                    break;
                default:
                    return null;
            }
        }
        return settings;
    }
}
