using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;

/// <summary>
/// Plays the game's short sounds by index on the one audio source of its own object, so a new effect cuts
/// off the one still playing and never touches the music.
/// </summary>
public class soundeffects : Component
{
    /// <summary>The effects by index; 0 to 22 are used.</summary>
    public AudioClip[] audioclips = [];

    /// <summary>Plays effect <paramref name="i"/> from its beginning.</summary>
    public void playclip(int i)
    {
        AudioSource source = GameObject.GetComponent<AudioSource>()!;
        source.Clip = audioclips[i];
        source.Play();
    }
}
