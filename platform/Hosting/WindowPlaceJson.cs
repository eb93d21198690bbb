using System.Text.Json.Serialization;

namespace Harfiye.Platform.Hosting;

/// <summary>The window file's JSON, generated at build time so that a trimmed build reads and writes it too.</summary>
[JsonSerializable(typeof(WindowPlace))]
internal sealed partial class WindowPlaceJson : JsonSerializerContext;
