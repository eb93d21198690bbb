using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Harfiye.Platform.Storage;

/// <summary>The file format of the preferences store: one JSON object of keys to integers or texts.</summary>
internal static class PreferencesFile
{
    /// <summary>A real save is a few hundred bytes; anything this large is not one.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The values of a JSON object; a value that is neither a 32-bit integer nor a text (a lone UTF-16 half
    /// among them), or whose key is no text, is left out and its key added to <paramref name="dropped"/>.
    /// Anything but a JSON object throws an exception that <see cref="IsUnreadable"/> accepts; a UTF-8
    /// byte-order mark is read past.
    /// </summary>
    public static Dictionary<string, object> Parse(byte[] bytes, List<string> dropped)
    {
        var text = bytes.AsSpan();
        if (text.StartsWith(ByteOrderMark))
            text = text[ByteOrderMark.Length..];
        using var document = JsonDocument.Parse(Utf8.GetString(text));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file does not hold a JSON object");
        var values = new Dictionary<string, object>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            string? key = Text(() => property.Name);
            object? value = key is null ? null : property.Value.ValueKind switch
            {
                JsonValueKind.String => Text(property.Value.GetString),
                JsonValueKind.Number when property.Value.TryGetInt32(out int number) => number,
                _ => null,
            };
            if (value is null)
            {
                key ??= RawName(property);
                values.Remove(key);
                dropped.Add(key);
            }
            else
                values[key!] = value;
        }
        return values;
    }

    /// <summary>
    /// True for what reading a save can throw when its bytes are no save: anything of the JSON reader, caught by
    /// its base types, and text that is no UTF-8.
    /// </summary>
    public static bool IsUnreadable(Exception e) =>
        e is JsonException or InvalidDataException or InvalidOperationException or ArgumentException or FormatException;

    /// <summary>A key that is no text, named as it is written in the file, escapes and all.</summary>
    private static string RawName(JsonProperty property)
    {
        string raw = property.ToString();
        int end = 1;
        while (end < raw.Length && raw[end] != '"')
            end += raw[end] == '\\' ? 2 : 1;
        return raw[1..Math.Min(end, raw.Length)];
    }

    /// <summary>A text of the file, or null when it cannot be one, as a lone half of a UTF-16 pair.</summary>
    private static string? Text(Func<string?> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The file the path stands for: a symbolic link's final target, so that a save writes through it.</summary>
    public static string Target(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that loops, or one in a folder that cannot be read, stands for nothing but itself.
            return path;
        }
    }

    public static void WriteAtomically(string path, IReadOnlyDictionary<string, object> values) =>
        AtomicFile.Write(Target(Path.GetFullPath(path)), Serialize(values));

    private static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int number)
                    writer.WriteNumber(key, number);
                else
                    writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
