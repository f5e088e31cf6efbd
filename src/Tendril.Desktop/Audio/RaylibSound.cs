using System.Runtime.InteropServices;
using Raylib_cs;
using Tendril.Engine;
using Tendril.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Audio;

/// <summary>
/// Plays the game's sounds on raylib's audio device. Every effect is rendered and loaded when the device
/// opens, with a few voices each so that quick repeats overlap instead of cutting each other off; a
/// level's music is rendered when it first plays and streamed as a looping WAV from memory. The music's
/// volume follows the preferences every frame.
/// </summary>
internal sealed unsafe class RaylibSound : ISoundOutput, IDisposable
{
    private const int VoicesPerEffect = 4;

    private readonly GameHost _host;
    private readonly Dictionary<SoundClip, Voices> _effects = [];
    private readonly Dictionary<SoundClip, Stream> _music = [];
    private Stream? _playing;
    private bool _closed;

    private RaylibSound(GameHost host) => _host = host;

    /// <summary>
    /// Opens the device and loads every effect the game has; null, with one line in the log, where no
    /// sound can play, and the game goes on silent.
    /// </summary>
    public static RaylibSound? Open(GameHost host)
    {
        if (AudioDevice.WhyNone() is { } reason)
        {
            host.Log.Info($"Sound is off: {reason}.");
            return null;
        }

        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            host.Log.Info("Sound is off: the audio device did not open.");
            return null;
        }

        var sound = new RaylibSound(host);
        foreach (var clip in host.Sound.Clips)
        {
            if (!clip.Loops) sound._effects[clip] = Voices.Load(clip);
        }

        host.Log.Info($"Sound is on: {sound._effects.Count} effects.");
        return sound;
    }

    public void Play(SoundClip clip, float pitch, float gain)
    {
        if (!_effects.TryGetValue(clip, out var voices)) _effects[clip] = voices = Voices.Load(clip);
        var voice = voices.Next();
        SetSoundPitch(voice, pitch);
        SetSoundVolume(voice, gain);
        PlaySound(voice);
    }

    public void PlayMusic(SoundClip? clip)
    {
        if (_playing is { } old) StopMusicStream(old.Music);
        _playing = null;
        if (clip is null) return;
        if (!_music.TryGetValue(clip, out var stream)) _music[clip] = stream = Stream.Load(clip);
        _playing = stream;
        SetMusicVolume(stream.Music, _host.Preferences.MusicGain);
        PlayMusicStream(stream.Music);
    }

    /// <summary>Keeps the music's buffers filled; call once per frame.</summary>
    public void Update()
    {
        if (_playing is not { } stream) return;
        SetMusicVolume(stream.Music, _host.Preferences.MusicGain);
        UpdateMusicStream(stream.Music);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_host.Sound.Output == this) _host.Sound.Output = null;
        foreach (var voices in _effects.Values) voices.Unload();
        foreach (var stream in _music.Values) stream.Unload();
        CloseAudioDevice();
    }

    private static short[] Pcm(SoundClip clip)
    {
        var samples = clip.Render();
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    // One loaded effect and its aliases, which share its samples but play on their own.
    private sealed class Voices(Sound main, Sound[] all)
    {
        private int _next;

        public static Voices Load(SoundClip clip)
        {
            var pcm = Pcm(clip);
            Sound main;
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundClip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                main = LoadSoundFromWave(wave);
            }

            var all = new Sound[VoicesPerEffect];
            all[0] = main;
            for (var i = 1; i < all.Length; i++) all[i] = LoadSoundAlias(main);
            return new Voices(main, all);
        }

        public Sound Next()
        {
            var voice = all[_next];
            _next = (_next + 1) % all.Length;
            return voice;
        }

        public void Unload()
        {
            for (var i = 1; i < all.Length; i++) UnloadSoundAlias(all[i]);
            UnloadSound(main);
        }
    }

    // Music streams from a WAV image in unmanaged memory, which raylib reads from while it plays.
    private sealed class Stream(Music music, byte* file)
    {
        public Music Music => music;

        public static Stream Load(SoundClip clip)
        {
            var wav = WavFile(Pcm(clip));
            var file = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(file, wav.Length));
            Music music;
            fixed (byte* type = ".wav\0"u8) music = LoadMusicStreamFromMemory((sbyte*)type, file, wav.Length);
            music.Looping = true;
            return new Stream(music, file);
        }

        public void Unload()
        {
            UnloadMusicStream(music);
            NativeMemory.Free(file);
        }

        private static byte[] WavFile(short[] pcm)
        {
            var data = pcm.Length * sizeof(short);
            using var bytes = new MemoryStream(44 + data);
            using var w = new BinaryWriter(bytes);
            w.Write("RIFF"u8);
            w.Write(36 + data);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(SoundClip.SampleRate);
            w.Write(SoundClip.SampleRate * sizeof(short));
            w.Write((short)sizeof(short));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(data);
            foreach (var s in pcm) w.Write(s);
            w.Flush();
            return bytes.ToArray();
        }
    }
}
