using Harfiye.Platform.Audio;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Storage;

namespace Harfiye.Platform.Core;

/// <summary>What a host hands the engine: the store, the sound output and the device.</summary>
public sealed record EngineServices(PreferencesStore Preferences, IAudioOutput Audio, Device Device);
