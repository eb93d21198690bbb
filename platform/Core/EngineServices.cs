using Harfiye.Platform.Audio;
using Harfiye.Platform.Devices;
using Harfiye.Platform.Storage;

namespace Harfiye.Platform.Core;

/// <summary>
/// What a host hands the engine: the store, the sound output, the device, and how to make the ads,
/// which draw their panels in the engine being made.
/// </summary>
public sealed record EngineServices(PreferencesStore Preferences, IAudioOutput Audio, Device Device, Func<Engine, AdService> Ads);
