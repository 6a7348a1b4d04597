/*
 * Loads the string tables of all configured locales in the constructor, so later lookups read only
 * memory and never the disk. The constructor then picks a start locale, and Select points the
 * active table at that locale's own table or at a borrowed one. Get reads the active table, while
 * GetIn reads just the named locale's own table and borrows nothing. SetLocale repeats the
 * selection and then tells the listeners. Both lookups share one set of reported misses, so a
 * missing text is logged once per locale and key.
 */
using System.Text.Json;
using Varneth.Platform;

namespace Varneth.Engine.Services;

/// <summary>
/// String tables per locale, read from <c>strings.&lt;locale&gt;.json</c> files (one flat JSON object of
/// key to text). A table that is missing or broken is reported once and its locale borrows the other
/// locale's table; with no table at all the keys themselves are shown.
/// </summary>
public sealed class LocalizationService : ILocalization
{
    public static readonly IReadOnlyList<string> DefaultLocales = new[] { "id", "en" };
    /// <summary>The first start of the game is in English.</summary>
    public const string DefaultLocale = "en";

    private readonly ILog _log;
    private readonly string[] _locales;
    /// <summary>
    /// Each configured locale has an entry, and null marks a table that could not be read.
    /// SetLocale relies on this: a locale with a broken table can still be chosen, while one
    /// without an entry is refused.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>?> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<(string Locale, string Key)> _warned = new();
    private Dictionary<string, string>? _active;
    /// <summary>
    /// The locale whose table is in use, which can differ from CurrentLocale. If "id" is unreadable
    /// and "en" was read, choosing "id" leaves CurrentLocale at "id" and this at "en", so a warning
    /// names the file that was searched.
    /// </summary>
    private string _activeLocale = "";

    public LocalizationService(ILog log, string dataFolder, string? startLocale = null, IReadOnlyList<string>? locales = null)
    {
        _log = log;
        DataFolder = dataFolder;
        _locales = (locales ?? DefaultLocales).ToArray();
        if (_locales.Length == 0) throw new ArgumentException("At least one locale is needed.", nameof(locales));
        foreach (var l in _locales) _tables[l] = ReadTable(l);
        // A second pass, because ReportFallback indexes the tables of other locales and would
        // throw on one not yet entered.
        foreach (var l in _locales) if (_tables[l] == null) ReportFallback(l);

        // Without a start locale, "en" is used if offered, otherwise the first in the list. An
        // unknown start goes to the first entry instead: with the default locales, "de" becomes
        // "id".
        string start = startLocale ?? (_locales.Contains(DefaultLocale) ? DefaultLocale : _locales[0]);
        if (!_locales.Contains(start))
        {
            _log.Warning($"Localization: unknown start language '{start}'; using '{_locales[0]}'.");
            start = _locales[0];
        }
        CurrentLocale = start;
        Select(start);
    }

    /// <summary>Registers a service over the tables in <paramref name="dataFolder"/> as the runtime's <see cref="ILocalization"/>.</summary>
    public static LocalizationService Install(Runtime rt, string dataFolder, string? startLocale)
    {
        var service = new LocalizationService(rt.Log, dataFolder, startLocale);
        rt.ServiceDirectory.Register<ILocalization>(service);
        return service;
    }

    public string DataFolder { get; }
    public string CurrentLocale { get; private set; }
    public IReadOnlyList<string> AvailableLocales => _locales;
    public event Action<string>? LocaleChanged;

    public string TablePath(string locale) => Path.Combine(DataFolder, $"strings.{locale}.json");

    /// <summary>Whether the locale's own table was read (false: it borrows another table or shows keys).</summary>
    public bool HasTable(string locale) => _tables.TryGetValue(locale, out var t) && t != null;

    public bool SetLocale(string locale)
    {
        if (locale == null || !_tables.ContainsKey(locale))
        {
            _log.Warning($"Localization: unknown language '{locale}'; the language stays '{CurrentLocale}'.");
            return false;
        }
        if (locale == CurrentLocale) return true;
        CurrentLocale = locale;
        // Must come before the event, so that handlers calling Get already receive the new
        // language.
        Select(locale);
        LocaleChanged?.Invoke(locale);
        return true;
    }

    public string Get(string key)
    {
        if (key == null) return "";
        var table = _active;
        if (table == null) return key; // no table at all: already reported per file
        if (table.TryGetValue(key, out var text)) return text;
        // Add returns false for a pair seen before, which keeps a text fetched repeatedly from
        // flooding the log.
        if (_warned.Add((_activeLocale, key)))
            _log.Warning($"Localization: no text for '{key}' in {TablePath(_activeLocale)}.");
        return key;
    }

    /// <summary>The text for <paramref name="key"/> in <paramref name="locale"/>, whatever language is current; the key itself when there is none.</summary>
    public string GetIn(string locale, string key)
    {
        if (key == null) return "";
        if (locale != null && _tables.TryGetValue(locale, out var t) && t != null && t.TryGetValue(key, out var text)) return text;
        if (_warned.Add((locale ?? "", key)))
            _log.Warning($"Localization: no text for '{key}' in {TablePath(locale ?? "")}.");
        return key;
    }

    private void Select(string locale)
    {
        _active = _tables[locale];
        _activeLocale = locale;
        if (_active != null) return;
        // Borrows a whole table, the first readable one in list order; single missing keys are
        // never borrowed. If none is readable, the active table stays null and Get returns keys.
        foreach (var other in _locales)
        {
            if (_tables[other] is { } t) { _active = t; _activeLocale = other; return; }
        }
    }

    private void ReportFallback(string locale)
    {
        // Searches in the same order as Select, so the message names the table that will be
        // borrowed.
        var other = _locales.FirstOrDefault(l => _tables[l] != null);
        _log.Error(other != null
            ? $"Localization: texts for '{locale}' are shown in '{other}'."
            : $"Localization: no string table could be read; texts show their keys.");
    }

    private Dictionary<string, string>? ReadTable(string locale)
    {
        string path = TablePath(locale);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Localization: cannot read {path} ({(ex is FileNotFoundException or DirectoryNotFoundException ? "missing" : ex.Message)}).");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Error($"Localization: {path} is not a JSON object of key to text; it is ignored.");
                return null;
            }
            // An empty JSON object gives an empty table, not null, so that locale counts as read
            // and shows keys instead of borrowing.
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The indexer lets the last of several entries with the same name win, where Add
                // would throw. A value of another kind costs only its own entry.
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
                else _log.Warning($"Localization: '{p.Name}' in {path} is not a string; it is ignored.");
            }
            return table;
        }
        catch (JsonException ex)
        {
            _log.Error($"Localization: {path} is not valid JSON ({ex.Message}); it is ignored.");
            return null;
        }
    }
}
