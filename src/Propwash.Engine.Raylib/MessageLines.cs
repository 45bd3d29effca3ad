namespace Propwash.Engine.Raylib;

/// <summary>Breaks a plain message into lines that fit a width.</summary>
internal static class MessageLines
{
    /// <summary>
    /// The lines of <paramref name="message"/> (its own line breaks kept), broken between words so that each is at
    /// most <paramref name="width"/> as <paramref name="measure"/> tells; a word wider than that (a long path) is
    /// broken where it must.
    /// </summary>
    public static List<string> Wrap(string message, int width, Func<string, int> measure)
    {
        var lines = new List<string>();
        foreach (string paragraph in message.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= width)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = word;
                while (line.Length > 1 && measure(line) > width)
                {
                    int fits = line.Length - 1;
                    while (fits > 1 && measure(line[..fits]) > width)
                    {
                        fits--;
                    }

                    lines.Add(line[..fits]);
                    line = line[fits..];
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
