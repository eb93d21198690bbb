namespace Harfiye.Platform.Core;

/// <summary>What a host hands the engine: the store, the sound output, the device and the ad panel's texts.</summary>
public sealed record EngineServices(PreferencesStore Preferences, IAudioOutput Audio, Device Device, AdTexts AdTexts);
