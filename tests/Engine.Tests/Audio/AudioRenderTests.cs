/*
 * Compares offline rendering with live playback. AudioRender turns a clip or stream straight into
 * an interleaved stereo array, and the expected samples are either written by hand or captured
 * from an AudioTestRig mixer playing the same RampStream.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

public class AudioRenderTests
{
    [Fact]
    public void ToArray_MonoClip_PlaysToBothSides()
    {
        var clip = new PcmClip([0.1f, -0.2f, 0.3f], 1);

        float[] stereo = AudioRender.ToArray(clip);

        Assert.Equal([0.1f, 0.1f, -0.2f, -0.2f, 0.3f, 0.3f], stereo);
    }

    [Fact]
    public void ToArray_MatchesWhatTheMixerPlays_AndRepeats()
    {
        var song = new RampStream(1000);
        var rig = new AudioTestRig();
        AudioChannel source = rig.Mixer.CreateChannel();
        source.Clip = song;
        source.Loop = true;
        source.Play();
        // Five whole buffers of 512 frames make 2560, so the capture covers the offline length
        // before Stop can affect it.
        rig.Output.Advance(2560);
        source.Stop();
        rig.Output.Advance(512);

        float[] offline = AudioRender.ToArray(song, 2560, loop: true);
        float[] again = AudioRender.ToArray(song, 2560, loop: true);

        Assert.Equal(rig.Output.Captured[..offline.Length].ToArray(), offline);
        Assert.Equal(offline, again);
        // Eight frames give 16 floats; the three ramp frames fill the first 6, leaving 10 zeros.
        Assert.Equal(new float[10], AudioRender.ToArray(new RampStream(3), 8, loop: false)[6..]);
    }
}
