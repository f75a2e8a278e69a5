namespace CityDrive.Platform.UI;

/// <summary>Breaks text into lines: at newlines always, and at spaces to fit a width when wrapping.</summary>
public static class TextLayout
{
    public static List<string> Lines(string text, float width, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || width <= 0 || measure(para) <= width) { lines.Add(para); continue; }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                string next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(next) > width) { lines.Add(line); line = word; }
                else line = next;
            }
            lines.Add(line);
        }
        return lines;
    }
}
