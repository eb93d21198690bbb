using Harfiye.Platform.Core;

namespace Harfiye.Scenes;

/// <summary>What the settings panel hands the menu: its cover, the three switches, the volume slider and its caption.</summary>
public sealed record SettingsControls(GameObject Cover, GameObject Vibration, GameObject GameMusic, GameObject Sound, GameObject VolumeSlider, GameObject VolumeText);
