using System.Text.Json;

namespace Harfiye.Data;

/// <summary>Reads the bank shipped inside the program. A damaged bank is refused whole, naming the entry at fault.</summary>
public static class QuestionBank
{
    public const string ResourceName = "Harfiye.questions.json";
    private static Task<List<(string Question, string Answer, string Letters)>>? early;

    /// <summary>
    /// Starts reading the bank on a thread of its own, so that a start-up can open its window meanwhile; a thread
    /// of its own, as the thread pool's first task waits while the pool starts.
    /// </summary>
    public static void ReadAhead() => early ??= Task.Factory.StartNew(Load, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The bank read ahead, waited for, or else read now; a damaged bank is refused as by <see cref="Load"/>.</summary>
    public static List<(string Question, string Answer, string Letters)> Take() =>
        Interlocked.Exchange(ref early, null) is { } reading ? reading.GetAwaiter().GetResult() : Load();

    public static List<(string Question, string Answer, string Letters)> Load()
    {
        using var stream = typeof(QuestionBank).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The question bank resource {ResourceName} is missing from the program.");
        return Parse(stream);
    }

    public static List<(string Question, string Answer, string Letters)> Parse(Stream json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The question bank is not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("The question bank must be a JSON array of entries.");
            return [.. document.RootElement.EnumerateArray().Select(Entry)];
        }
    }

    private static (string, string, string) Entry(JsonElement entry, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"Question bank entry {index} is not an object.");
        string answer = Field(entry, index, "Answer");
        string letters = Field(entry, index, "Letters");
        if (answer.Length is < 1 or > 12)
            throw new InvalidDataException($"Question bank entry {index} has an answer of {answer.Length} letters; 1 to 12 are allowed.");
        return (Field(entry, index, "Question"), answer, letters);
    }

    private static string Field(JsonElement entry, int index, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new InvalidDataException($"Question bank entry {index} has no text field \"{name}\".");
}
