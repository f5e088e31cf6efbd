using Tendril.Engine.Audio;

namespace Tendril.Game.Tests.Sound;

/// <summary>An output that writes down what it was asked to play, with the game time.</summary>
internal sealed class Speaker(Func<double> clock) : ISoundOutput
{
    public readonly List<(string Cue, float Pitch, double Time)> Heard = [];

    public readonly List<string> Music = [];

    public void Play(SoundClip clip, float pitch, float gain) => Heard.Add((clip.Name, pitch, clock()));

    public void PlayMusic(SoundClip? clip) => Music.Add(clip?.Name ?? "off");
}
