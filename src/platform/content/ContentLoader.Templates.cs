namespace CityDrive.Platform.Content;

// Template files: each parsed once, again only when it changed on disk.
public sealed partial class ContentLoader
{
    // A scene places the same template many times (cones, lamps, cars) and every instance is a copy anyway.
    readonly Dictionary<string, (DateTime Written, long Length, ObjectData Data)> _templates = new(StringComparer.Ordinal);

    const int MaxTemplateNesting = 16;
    // The template files being parsed, outermost first: one that includes itself is an error, not a recursion
    // without end (each file is parsed with a context of its own, so no context can count the depth).
    readonly List<string> _parsing = new();

    internal ObjectData ParsedTemplate(string file) =>
        ParsedTemplate(file, () => new ContentException($"{file}: templates nest too deep (a template including itself?)"));

    ObjectData ParsedTemplate(string file, Func<ContentException> tooDeep)
    {
        var info = new FileInfo(file);
        DateTime written = info.Exists ? info.LastWriteTimeUtc : default;
        long length = info.Exists ? info.Length : -1;
        if (_templates.TryGetValue(file, out var kept) && kept.Written == written && kept.Length == length) return kept.Data;
        if (_parsing.Count >= MaxTemplateNesting || _parsing.Contains(file)) throw tooDeep();
        _parsing.Add(file);
        ObjectData data;
        try { data = ParseTemplate(file); }
        finally { _parsing.RemoveAt(_parsing.Count - 1); }
        _templates[file] = (written, length, data);
        return data;
    }
}
