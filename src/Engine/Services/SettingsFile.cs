/*
 * Turns the settings file into a ServiceSettings object and still hands back defaults when the
 * file is missing, malformed or unreadable. Load reads the text once, checks its property names in
 * one parse, then deserialises the same text in a second. A failure in either step leads to one
 * handler, which moves the file aside, logs the reason and falls back to defaults. Defaults go to
 * disk only when no file was found or the old one was moved.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Reads and writes <c>settings.json</c> in the data folder into <see cref="ServiceSettings"/>.
/// A missing file is created with the defaults so it can be found and edited; a damaged file is
/// kept aside under a new name, logged, and replaced by the defaults.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>
    /// Strict numbers mean a quoted value such as "5" for AdSeconds throws, which sends the whole
    /// file down the damaged path, not just that setting.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false, // "timeCheckEnabled" is not "TimeCheckEnabled": a near miss is warned about, never half-matched
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static ServiceSettings Load(string dataFolder) => Load(dataFolder, out _);

    /// <summary>Loads the settings; <paramref name="keptAside"/> is where a damaged file was moved, else null.</summary>
    public static ServiceSettings Load(string dataFolder, out string keptAside)
    {
        keptAside = null;
        var file = PathIn(dataFolder);
        if (!File.Exists(file))
        {
            var defaults = new ServiceSettings();
            TrySave(dataFolder, defaults);
            return defaults;
        }
        try
        {
            var text = File.ReadAllText(file);
            WarnAboutUnknownNames(file, text);
            return JsonSerializer.Deserialize<ServiceSettings>(text, Options)
                ?? throw new JsonException("the file holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Read errors come here as well as bad JSON, so an unreadable file is also moved if
            // the system allows it.
            var aside = KeepAside(file);
            keptAside = aside;
            Log.Error($"The settings file '{file}' could not be read ({Describe(e)}). " +
                      (aside != null ? $"It was kept as '{aside}' and the default settings are used." : "The default settings are used."));
            var defaults = new ServiceSettings();
            // Save overwrites its target, so writing defaults after a failed move would destroy
            // the player's only copy.
            if (aside != null) TrySave(dataFolder, defaults);
            return defaults;
        }
    }

    /// <summary>Writes the settings through a temporary file, so a crash never leaves half a file.</summary>
    public static void Save(string dataFolder, ServiceSettings settings)
    {
        Directory.CreateDirectory(dataFolder);
        var file = PathIn(dataFolder);
        var temp = file + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(settings, Options));
        // The temporary file sits in the same folder, so this is a rename within one volume. A
        // leftover one is overwritten by the next Save.
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>
    /// Lets Load return defaults even when the folder cannot be written; direct callers of Save get
    /// the exception.
    /// </summary>
    private static void TrySave(string dataFolder, ServiceSettings settings)
    {
        try { Save(dataFolder, settings); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the default settings to '{PathIn(dataFolder)}': {e.Message}");
        }
    }

    private static void WarnAboutUnknownNames(string file, string text)
    {
        // Comments and trailing commas must be accepted here as in Options, or a file the
        // deserialiser would take is treated as damaged.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
        // Reflection keeps this list in step with ServiceSettings when a property is added or
        // renamed.
        var known = typeof(ServiceSettings).GetProperties().Select(p => p.Name).ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            if (!known.Contains(prop.Name, StringComparer.Ordinal))
            {
                // "adSeconds" finds AdSeconds and gets the hint; "AdSecs" finds nothing and gets
                // the full list.
                var near = known.FirstOrDefault(k => string.Equals(k, prop.Name, StringComparison.OrdinalIgnoreCase));
                Log.Warning($"Settings file '{file}': unknown setting '{prop.Name}' is ignored" +
                            (near != null ? $" (names are matched exactly: did you mean '{near}'?)." : $" (known: {string.Join(", ", known)})."));
            }
            else if (!seen.Add(prop.Name))
            {
                Log.Warning($"Settings file '{file}': setting '{prop.Name}' is given more than once; the last one is used.");
            }
        }
    }

    private static string Describe(Exception e) => e switch
    {
        JsonException j when j.LineNumber != null => $"{FirstSentence(j.Message)} at line {j.LineNumber + 1}" + (string.IsNullOrEmpty(j.Path) ? "" : $", setting {j.Path}"),
        _ => FirstSentence(e.Message),
    };

    /// <summary>
    /// "Bad value. Path: $.AdSeconds | LineNumber: 2" becomes "Bad value"; the final full stop goes
    /// because callers add their own punctuation.
    /// </summary>
    private static string FirstSentence(string message)
    {
        // System.Text.Json appends its own "Path: ... | LineNumber: ..." tail; the caller says where instead.
        foreach (var tail in new[] { " Path:", " LineNumber:" })
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd('.', ' ');
    }

    private static string KeepAside(string file)
    {
        try
        {
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var aside = $"{file}.damaged-{stamp}";
            // A second damaged file within the same second gets "-1", then "-2", so earlier copies
            // are kept.
            for (int n = 1; File.Exists(aside); n++) aside = $"{file}.damaged-{stamp}-{n}";
            File.Move(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Null tells Load that the file is still in place.
            return null;
        }
    }
}
