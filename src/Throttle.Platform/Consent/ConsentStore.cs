using System.Globalization;
using System.Text.Json;
using Throttle.Engine.Diagnostics;
using Throttle.Engine.Files;

namespace Throttle.Platform.Consent;

/// <summary>
/// The consent answer kept between runs in consent.json in the data folder (in memory without one).
/// A damaged file is kept aside as consent.damaged-yyyyMMdd-HHmmss.json and the form is asked again;
/// something that is not a file under that name is left alone and the answer then holds for the run only.
/// </summary>
internal sealed class ConsentStore
{
    public const string FileName = "consent.json";

    /// <summary>Our file is under a hundred bytes; anything near this is not ours.</summary>
    const int MaxFileBytes = 64 << 10;

    readonly string? _path;
    readonly DebugLog _log;
    bool _writeBlocked;

    public ConsentStore(string? dataDirectory, DebugLog log)
    {
        _path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        _log = log;
    }

    /// <summary>The kept answer: whether one exists and whether personalised ads were allowed.</summary>
    public (bool answered, bool personalised) Read()
    {
        if (_path is null) return (false, false);
        var read = StoredFile.Read(_path, MaxFileBytes);
        switch (read.Status)
        {
            case StoredFileStatus.Missing:
                return (false, false);
            case StoredFileStatus.NotAFile:
                _writeBlocked = true;
                _log.Warning($"consent: {_path} is {read.Problem}; left it where it is; the consent form will be shown again and its answer holds for this run only.");
                return (false, false);
            case StoredFileStatus.Ok:
                var problem = Parse(read.Bytes, out var answer);
                if (problem is null) return answer;
                KeepAside(problem);
                return (false, false);
            default:
                KeepAside(read.Problem!);
                return (false, false);
        }
    }

    /// <summary>Why the content is not an answer we wrote, or null with the answer.</summary>
    static string? Parse(byte[] bytes, out (bool answered, bool personalised) answer)
    {
        answer = (false, false);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"expected a JSON object, found {Describe(root.ValueKind)}";
            if (!root.TryGetProperty("status", out var s) || s.ValueKind != JsonValueKind.String) return "no status text";
            bool personalised = false;
            if (root.TryGetProperty("personalisedAds", out var p))
            {
                if (p.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "personalisedAds is not true or false";
                personalised = p.ValueKind == JsonValueKind.True;
            }
            // Compared as bytes: reading a status that is not valid text as a string would throw.
            if (!IsValidText(s)) return "the status is not valid text";
            bool answered = s.ValueEquals("obtained");
            answer = (answered, answered && personalised);
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
        }
    }

    static bool IsValidText(JsonElement text)
    {
        try
        {
            text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // bytes that are not UTF-8, or an escaped lone surrogate
        }
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    void KeepAside(string problem)
    {
        var kept = StoredFile.KeepAside(_path!, "consent", out var error);
        if (kept is null) _writeBlocked = true; // never overwrite what could not be kept
        _log.Warning(kept is not null
            ? $"consent: {_path} is damaged ({problem}); kept it aside as {kept}; the consent form will be shown again."
            : $"consent: {_path} is damaged ({problem}) and could not be moved aside ({error}); the consent form will be shown again and its answer holds for this run only.");
    }

    public void Write(bool personalised)
    {
        if (_path is null || _writeBlocked) return;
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
