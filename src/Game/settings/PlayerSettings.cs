using System.Globalization;
using HordeDay.Game.Content;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Settings;

/// <summary>
/// The player's settings: music and effects volume, fullscreen, vsync, pausing when the window loses focus,
/// and the frame-rate readout. They live in their own file in the data folder (not among the saved
/// progress), are read when the run starts and written at every change; the window options take effect
/// at the next start, the volumes and the readout at once.
/// </summary>
public sealed class PlayerSettings : IWorldSystem
{
    public const string FileName = "player-settings.json";

    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string VsyncKey = "vsync";
    public const string PauseOnFocusLossKey = "pauseOnFocusLoss";
    public const string ShowFrameRateKey = "showFrameRate";

    private World _world = null!;
    private float _music = 1f;
    private float _effects = 1f;
    private bool _fullscreen;
    private bool _vsync = true;
    private bool _pauseOnFocusLoss = true;
    private bool _showFrameRate;

    /// <summary>Raised after a setting changed (with its key), once it is written.</summary>
    public event Action<string>? Changed;

    /// <summary>Where the settings are kept; null until <see cref="Load"/> (nothing is written before).</summary>
    public string? FilePath { get; private set; }

    public float MusicVolume { get => _music; set => Set(ref _music, Math.Clamp(value, 0f, 1f), MusicVolumeKey); }

    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, Math.Clamp(value, 0f, 1f), EffectsVolumeKey);
    }

    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value, FullscreenKey); }

    public bool Vsync { get => _vsync; set => Set(ref _vsync, value, VsyncKey); }

    public bool PauseOnFocusLoss
    {
        get => _pauseOnFocusLoss;
        set => Set(ref _pauseOnFocusLoss, value, PauseOnFocusLossKey);
    }

    public bool ShowFrameRate { get => _showFrameRate; set => Set(ref _showFrameRate, value, ShowFrameRateKey); }

    public void Initialize(World world) => _world = world;

    /// <summary>
    /// Reads the file in the data folder and keeps writing there from now on (until then changes stay in
    /// memory); a broken file, or a bad value in it, leaves the defaults with a warning, a missing one
    /// (the first run) with a note in the log.
    /// </summary>
    public void Load()
    {
        FilePath = Path.Combine(_world.App.DataFolder, FileName);
        var values = SettingsFile.Load(FilePath, _world.Log.Warning, _world.Log.Info);
        _music = ReadVolume(values, MusicVolumeKey, _music);
        _effects = ReadVolume(values, EffectsVolumeKey, _effects);
        _fullscreen = ReadFlag(values, FullscreenKey, _fullscreen);
        _vsync = ReadFlag(values, VsyncKey, _vsync);
        _pauseOnFocusLoss = ReadFlag(values, PauseOnFocusLossKey, _pauseOnFocusLoss);
        _showFrameRate = ReadFlag(values, ShowFrameRateKey, _showFrameRate);
        ApplyVolumes();
    }

    /// <summary>Sets the channel volumes of the world's audio from the two sliders.</summary>
    public void ApplyVolumes()
    {
        var audio = _world.GetSystem<AudioSystem>();
        audio.SetChannelVolume(AudioManagers.MusicChannel, _music);
        audio.SetChannelVolume(AudioManagers.SfxChannel, _effects);
    }

    private void Set<T>(ref T field, T value, string key)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (key is MusicVolumeKey or EffectsVolumeKey)
        {
            ApplyVolumes();
        }
        Save();
        Changed?.Invoke(key);
    }

    private void Save()
    {
        if (FilePath is null)
        {
            return;
        }
        SettingsFile.Save(FilePath, new Dictionary<string, object>
        {
            [MusicVolumeKey] = _music,
            [EffectsVolumeKey] = _effects,
            [FullscreenKey] = _fullscreen,
            [VsyncKey] = _vsync,
            [PauseOnFocusLossKey] = _pauseOnFocusLoss,
            [ShowFrameRateKey] = _showFrameRate,
        }, _world.Log.Warning);
    }

    private float ReadVolume(Dictionary<string, string> values, string key, float fallback)
    {
        if (!values.TryGetValue(key, out var text))
        {
            return fallback;
        }
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return Math.Clamp(v, 0f, 1f);
        }
        _world.Log.Warning($"settings: {key} = \"{text}\" is not a volume from 0 to 1; keeping {fallback}");
        return fallback;
    }

    private bool ReadFlag(Dictionary<string, string> values, string key, bool fallback)
    {
        if (!values.TryGetValue(key, out var text))
        {
            return fallback;
        }
        if (bool.TryParse(text, out var b))
        {
            return b;
        }
        _world.Log.Warning($"settings: {key} = \"{text}\" is not true or false; keeping {fallback}");
        return fallback;
    }
}
