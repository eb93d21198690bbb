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

    /// <summary>
    /// The values of a JSON object; a value that is neither a 32-bit integer nor a text is left out and its key
    /// added to <paramref name="dropped"/>. Anything but a JSON object throws.
    /// </summary>
    public static Dictionary<string, object> Parse(byte[] bytes, List<string> dropped)
    {
        using var document = JsonDocument.Parse(Utf8.GetString(bytes));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the file does not hold a JSON object");
        var values = new Dictionary<string, object>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            object? value = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number when property.Value.TryGetInt32(out int number) => number,
                _ => null,
            };
            if (value is null)
            {
                values.Remove(property.Name);
                dropped.Add(property.Name);
            }
            else
                values[property.Name] = value;
        }
        return values;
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

    /// <summary>The temporary files that a save makes beside the target, named so that a later run can sweep them.</summary>
    public static string TemporaryPattern(string target) => $".{Path.GetFileName(target)}.*.tmp";

    public static void WriteAtomically(string path, IReadOnlyDictionary<string, object> values)
    {
        string target = Target(Path.GetFullPath(path));
        string folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, TemporaryPattern(target).Replace("*", Path.GetRandomFileName()));
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Serialize(values));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            DirectorySync.Flush(folder);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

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
