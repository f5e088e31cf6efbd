namespace Tendril.Engine.Audio;

/// <summary>What plays the sounds the game asks for: the desktop's audio device. Headless games have none.</summary>
public interface ISoundOutput
{
    /// <param name="pitch">1 plays the clip as rendered; 2 an octave up, faster.</param>
    /// <param name="gain">0 to 1, the preferences' volumes already applied.</param>
    void Play(SoundClip clip, float pitch, float gain);

    /// <summary>Starts <paramref name="clip"/> looping in place of the present music; null stops the music.</summary>
    void PlayMusic(SoundClip? clip);
}
