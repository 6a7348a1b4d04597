namespace Varneth.Engine.Raylib.UI;

/// <summary>Word wrapping for UI texts: breaks at spaces, keeps explicit line breaks, splits words wider than the line.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure, bool wrap = true)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f || measure(raw) <= maxWidth) { lines.Add(raw); continue; }
            var words = raw.Split(' ');
            string line = "";
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) { lines.Add(line); line = ""; }
                // A word alone wider than the line is cut where it no longer fits.
                string rest = word;
                while (rest.Length > 0 && measure(rest) > maxWidth)
                {
                    int n = 1;
                    while (n < rest.Length && measure(rest[..(n + 1)]) <= maxWidth) n++;
                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }
                line = rest;
            }
            lines.Add(line);
        }
        return lines;
    }
}
