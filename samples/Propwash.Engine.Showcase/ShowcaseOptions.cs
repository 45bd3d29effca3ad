/*
 * Turns the command-line arguments into one immutable set of settings. Parse starts from defaults,
 * walks the arguments once from left to right and lets each option overwrite its setting, so a
 * repeated option keeps its last value. Scene names are checked against ShowcaseScenes.NAMES, and
 * the first bad argument ends parsing with an ArgumentException.
 */
using System.Globalization;

namespace Propwash.Engine.Showcase;

/// <summary>The showcase's command line: --scene NAME, --screenshot FILE, --quit-after SECONDS, --quality N.</summary>
public sealed record ShowcaseOptions(string Scene, string? Screenshot, double? QuitAfter, int Quality)
{
    /// <summary>
    /// The scene names are spelled out by hand here, so a change to ShowcaseScenes.NAMES must be
    /// repeated in this text.
    /// </summary>
    public const string USAGE = "usage: Propwash.Engine.Showcase [--scene pile|particles|widgets|text|eases|thousand] [--screenshot FILE.png] [--quit-after SECONDS] [--quality 0-3]";

    /// <exception cref="ArgumentException">An option is unknown, lacks its value or has a bad one.</exception>
    public static ShowcaseOptions Parse(IReadOnlyList<string> args)
    {
        string scene = "pile";
        string? screenshot = null;
        double? quitAfter = null;
        int quality = 2;
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            // Moves the loop's own index onto the value, so the loop does not read it as an
            // option: for "--scene text", i goes from 0 to 1 here and then to 2 by the loop's
            // increment.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{option} needs a value.");
            switch (option)
            {
                case "--scene":
                    scene = Value();
                    if (!ShowcaseScenes.NAMES.Contains(scene))
                    {
                        throw new ArgumentException($"There is no scene \"{scene}\"; the scenes are {string.Join(", ", ShowcaseScenes.NAMES)}.");
                    }

                    break;
                case "--screenshot":
                    screenshot = Value();
                    break;
                case "--quit-after":
                    // The invariant culture reads 2.5 alike under any system language. NaN parses
                    // but fails the comparison with 0, so it is rejected.
                    quitAfter = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0
                        ? seconds
                        : throw new ArgumentException("--quit-after needs a number of seconds, 0 or more.");
                    break;
                case "--quality":
                    quality = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 0
                        ? level
                        : throw new ArgumentException("--quality needs a level, 0 or more.");
                    break;
                default:
                    throw new ArgumentException($"Unknown option {option}.");
            }
        }

        return new ShowcaseOptions(scene, screenshot, quitAfter, quality);
    }
}
