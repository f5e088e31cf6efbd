using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tendril.Engine.Diagnostics;

namespace Tendril.Engine.Storage;

/// <summary>
/// The player's preferences for this machine (window, sound, frame rate, HUD), kept in
/// <c>preferences.json</c> in the save folder apart from the game's own stores. Each value is checked
/// once, at load: one that is missing takes its default, one that cannot be meant takes its default with
/// a warning naming it. Setters clamp to the working range, and a change is written with the other stores
/// at the end of the frame.
/// </summary>
public sealed class Preferences : JsonKeyStore
{
    public const string FileName = "preferences.json";

    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;
    public const int MaxWindowSide = 7680;
    public const int MaxFrameRate = 480;
    public const float MinHudScale = 0.5f;
    public const float MaxHudScale = 2f;

    private bool _fullscreen;
    private int _windowWidth;
    private int _windowHeight;
    private float _masterVolume;
    private float _effectsVolume;
    private float _musicVolume;
    private bool _muted;
    private int _frameRateCap;
    private bool _vsync;
    private bool _showFrameRate;
    private bool _pauseOnFocusLoss;
    private float _hudScale;
    private readonly List<string> _missing = [];
    private int _read;

    /// <param name="folder">The save folder, or null for preferences that live in memory only.</param>
    public Preferences(string? folder, Log log)
        : base(folder, FileName, log)
    {
        _fullscreen = ReadBool("fullscreen", false);
        _windowWidth = ReadInt("windowWidth", 1280, MinWindowWidth, MaxWindowSide);
        _windowHeight = ReadInt("windowHeight", 720, MinWindowHeight, MaxWindowSide);
        _masterVolume = ReadFloat("masterVolume", 0.8f, 0f, 1f);
        _effectsVolume = ReadFloat("effectsVolume", 1f, 0f, 1f);
        _musicVolume = ReadFloat("musicVolume", 0.6f, 0f, 1f);
        _muted = ReadBool("muted", false);
        _frameRateCap = ReadInt("frameRateCap", 60, 0, MaxFrameRate);
        _vsync = ReadBool("vsync", false);
        _showFrameRate = ReadBool("showFrameRate", false);
        _pauseOnFocusLoss = ReadBool("pauseOnFocusLoss", true);
        _hudScale = ReadFloat("hudScale", 1f, MinHudScale, MaxHudScale);
        // A file that has some values but not all was cut short or written by an older game.
        if (_missing.Count > 0 && _missing.Count < _read)
            Log.Warning($"Preferences lack {string.Join(", ", _missing)}; using their defaults.");
        _missing.Clear();
    }

    /// <summary>Counts the changes made since start, so a reader can tell cheaply that something changed.</summary>
    public int Version { get; private set; }

    /// <summary>Borderless fullscreen on the window's monitor.</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set => Change(ref _fullscreen, value);
    }

    /// <summary>Size of the window when it is not fullscreen, in pixels.</summary>
    public int WindowWidth
    {
        get => _windowWidth;
        set => Change(ref _windowWidth, Math.Clamp(value, MinWindowWidth, MaxWindowSide));
    }

    public int WindowHeight
    {
        get => _windowHeight;
        set => Change(ref _windowHeight, Math.Clamp(value, MinWindowHeight, MaxWindowSide));
    }

    /// <summary>0 to 1; multiplies the effects and the music.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => ChangeFloat(ref _masterVolume, value, 0f, 1f);
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set => ChangeFloat(ref _effectsVolume, value, 0f, 1f);
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => ChangeFloat(ref _musicVolume, value, 0f, 1f);
    }

    public bool Muted
    {
        get => _muted;
        set => Change(ref _muted, value);
    }

    /// <summary>Frames per second the window aims for; 0 draws as fast as it can.</summary>
    public int FrameRateCap
    {
        get => _frameRateCap;
        set => Change(ref _frameRateCap, Math.Clamp(value, 0, MaxFrameRate));
    }

    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    public bool VSync
    {
        get => _vsync;
        set => Change(ref _vsync, value);
    }

    /// <summary>An on-screen frame-rate counter.</summary>
    public bool ShowFrameRate
    {
        get => _showFrameRate;
        set => Change(ref _showFrameRate, value);
    }

    /// <summary>The game pauses when its window loses the keyboard.</summary>
    public bool PauseOnFocusLoss
    {
        get => _pauseOnFocusLoss;
        set => Change(ref _pauseOnFocusLoss, value);
    }

    /// <summary>Multiplies the size of every screen canvas.</summary>
    public float HudScale
    {
        get => _hudScale;
        set => ChangeFloat(ref _hudScale, value, MinHudScale, MaxHudScale);
    }

    /// <summary>The gain of sound effects after the master volume and the mute.</summary>
    public float EffectsGain => _muted ? 0f : _masterVolume * _effectsVolume;

    public float MusicGain => _muted ? 0f : _masterVolume * _musicVolume;

    private void ChangeFloat(ref float field, float value, float min, float max)
    {
        // Two decimals are all a menu step needs, and they keep the file readable.
        if (float.IsFinite(value)) Change(ref field, MathF.Round(Math.Clamp(value, min, max), 2));
    }

    private void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
        // The whole set, so the file never lacks a value and the next start reads it complete.
        Set("fullscreen", JsonValue.Create(_fullscreen));
        Set("windowWidth", JsonValue.Create(_windowWidth));
        Set("windowHeight", JsonValue.Create(_windowHeight));
        Set("masterVolume", JsonValue.Create(_masterVolume));
        Set("effectsVolume", JsonValue.Create(_effectsVolume));
        Set("musicVolume", JsonValue.Create(_musicVolume));
        Set("muted", JsonValue.Create(_muted));
        Set("frameRateCap", JsonValue.Create(_frameRateCap));
        Set("vsync", JsonValue.Create(_vsync));
        Set("showFrameRate", JsonValue.Create(_showFrameRate));
        Set("pauseOnFocusLoss", JsonValue.Create(_pauseOnFocusLoss));
        Set("hudScale", JsonValue.Create(_hudScale));
    }

    private bool ReadBool(string key, bool fallback)
    {
        if (!Lookup(key, out var node)) return fallback;
        if (node?.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return node.GetValue<bool>();
        return Refuse(key, node, fallback, "true or false");
    }

    private int ReadInt(string key, int fallback, int min, int max)
    {
        if (!Lookup(key, out var node)) return fallback;
        if (node is JsonValue v && v.TryGetValue(out int stored) && stored >= min && stored <= max) return stored;
        return Refuse(key, node, fallback, $"a whole number from {min} to {max}");
    }

    private float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!Lookup(key, out var node)) return fallback;
        if (node is JsonValue v && v.TryGetValue(out double stored) && stored >= min && stored <= max) return (float)stored;
        return Refuse(key, node, fallback, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"));
    }

    /// <summary>False when the file does not have the key; a JSON null comes back as a null node.</summary>
    private bool Lookup(string key, out JsonNode? node)
    {
        _read++;
        node = Get(key);
        if (node is not null || HasKey(key)) return true;
        _missing.Add(key);
        return false;
    }

    private T Refuse<T>(string key, JsonNode? node, T fallback, string expected)
    {
        var shown = string.Format(CultureInfo.InvariantCulture, "{0}", fallback);
        Repaired(key, $"{node?.ToJsonString() ?? "null"} is not {expected}; using {shown.ToLowerInvariant()}");
        return fallback;
    }
}
