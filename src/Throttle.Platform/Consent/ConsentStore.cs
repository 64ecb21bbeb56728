using System.Globalization;
using System.Text.Json;
using Throttle.Engine.Diagnostics;

namespace Throttle.Platform.Consent;

/// <summary>The consent answer kept between runs in consent.json in the data folder (in memory without one).</summary>
internal sealed class ConsentStore
{
    public const string FileName = "consent.json";

    readonly string? _path;
    readonly DebugLog _log;

    public ConsentStore(string? dataDirectory, DebugLog log)
    {
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    /// <summary>The kept answer: whether one exists and whether personalised ads were allowed.</summary>
    public (bool answered, bool personalised) Read()
    {
        if (_path is null || !File.Exists(_path)) return (false, false);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            var root = doc.RootElement;
            bool answered = root.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() == "obtained";
            bool personalised = root.TryGetProperty("personalisedAds", out var p) && p.ValueKind == JsonValueKind.True;
            return (answered, answered && personalised);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The form is simply asked again: nothing else depends on this file.
            _log.Warning($"consent: cannot read {_path}: {e.Message}; the consent form will be shown again.");
            return (false, false);
        }
    }

    public void Write(bool personalised)
    {
        if (_path is null) return;
        try
        {
            var tmp = _path + ".tmp";
            using (var stream = File.Create(tmp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("status", "obtained");
                w.WriteBoolean("personalisedAds", personalised);
                w.WriteString("answered", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"consent: cannot write {_path}: {e.Message}; the answer holds for this run only.");
        }
    }
}
