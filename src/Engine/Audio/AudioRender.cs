namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// Renders clips offline, exactly as a source at full volume would play them (before the output's
/// hard limit at ±1): 48 kHz stereo interleaved, mono copied to both sides. For tests and the
/// command-line render verbs.
/// </summary>
public static class AudioRender
{
    /// <summary>The whole clip, once, as stereo interleaved samples. A stream is rewound first.</summary>
    public static float[] ToArray(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return ToArray(clip, clip.LengthFrames, loop: false);
    }

    /// <summary>
    /// <paramref name="frames"/> frames of the clip from its start, as stereo interleaved samples;
    /// past its end it loops when <paramref name="loop"/> is set, else falls silent.
    /// </summary>
    public static float[] ToArray(AudioClip clip, long frames, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (frames > Array.MaxLength / AudioFormat.OutputChannels)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "Too long to render into one array.");
        }
        var output = new float[frames * AudioFormat.OutputChannels];
        Render(clip, output, loop);
        return output;
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> with the clip from its start (a stream is rewound
    /// first); past its end it loops when <paramref name="loop"/> is set, else falls silent.
    /// </summary>
    public static void Render(AudioClip clip, Span<float> interleavedStereo, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip is StreamClip { MixerOwner: not null })
        {
            throw new InvalidOperationException($"Stream '{clip.Name}' is playing on a mixer; stop it before rendering it offline.");
        }
        // The same voice code the mixer plays with, so offline renders match what is heard.
        var voice = new SourceVoice();
        voice.Apply(new MixerCommand(MixerCommandKind.SetClip, voice, 1, clip));
        voice.Apply(new MixerCommand(MixerCommandKind.SetLoop, voice, 2, Value: loop ? 1f : 0f));
        if (clip is StreamClip stream)
        {
            stream.MixerAtStart = false;
        }
        voice.Apply(new MixerCommand(MixerCommandKind.Play, voice, 3));

        var block = new float[AudioMixer.BlockFrames * AudioFormat.OutputChannels];
        var streamBlock = new float[AudioMixer.BlockFrames * AudioFormat.OutputChannels];
        int frames = interleavedStereo.Length / AudioFormat.OutputChannels;
        interleavedStereo.Clear();
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(AudioMixer.BlockFrames, frames - done);
            voice.Render(interleavedStereo.Slice(done * AudioFormat.OutputChannels, n * AudioFormat.OutputChannels), block, streamBlock, done, n);
            done += n;
        }
        voice.Fault();
        if (clip is StreamClip played)
        {
            played.MixerAtStart = false;
        }
    }
}
