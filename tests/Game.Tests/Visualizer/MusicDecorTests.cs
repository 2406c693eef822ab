/*
 * Plays a song in a headless scene and samples the stage decor frame by frame, to show that it
 * moves with sound, rests in silence, and does not fill the scene with squares. Both tests go
 * through MusicDecor.Build on a Rig scene, whose constructor first zeroes the band record that the
 * tests share. Look gathers one reading of the decor, and the first test compares readings from
 * silence, from music and from after the stop. The second test only counts root objects over a
 * simulated minute.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Tests.Visualizer;

[Collection(BandRecord.Name)]
public class MusicDecorTests
{
    [Fact]
    public void Decor_MovesWithASong_AndStandsStillInSilence()
    {
        using var rig = new Rig();
        GameObject root = MusicDecor.Build(rig.Scene, rig.Object("Stand"));
        rig.Headless.StepSeconds(1);
        Look silent = Look.Of(root);

        // Silence: nothing moves, nothing glows, no sparks.
        rig.Headless.StepSeconds(1);
        // Look is a record struct, so this compares every field exactly; the slightest drift
        // during the second would fail.
        Assert.Equal(silent, Look.Of(root));
        Assert.Equal(0f, silent.LightIntensity);
        Assert.Equal(0, silent.Sparks);

        AudioSource music = rig.Play(Songs.Create(3));
        var seen = new List<Look>();
        // These 360 frames of 1/60 s make six seconds. Each is kept because the checks below may
        // be met by different frames: the light need not peak when the sparks do.
        for (int i = 0; i < 60 * 6; i++)
        {
            rig.Headless.Step();
            seen.Add(Look.Of(root));
        }
        Assert.Contains(seen, l => l.PillarHeight > silent.PillarHeight * 1.2f);
        Assert.Contains(seen, l => l.OrbHeight > silent.OrbHeight + 0.3f);
        Assert.Contains(seen, l => MathF.Abs(l.RingTurn - silent.RingTurn) > 10f);
        Assert.Contains(seen, l => l.TubeColor != silent.TubeColor);
        Assert.Contains(seen, l => l.FrameColor != silent.FrameColor);
        Assert.Contains(seen, l => l.LightIntensity > 0.5f);
        Assert.Contains(seen, l => l.Sparks > 20);

        // Back to silence: the tubes and orbs settle at their base, the rings stop, the sparks die out.
        music.Stop();
        rig.Headless.StepSeconds(3);
        Look settled = Look.Of(root);
        Assert.Equal(silent.PillarHeight, settled.PillarHeight, 1e-3f);
        Assert.Equal(silent.OrbHeight, settled.OrbHeight, 1e-3f);
        Assert.Equal(0, settled.Sparks);
        // The rings stop at whatever angle the music left them, so their turn is compared with the
        // settled look and not with the silent one.
        rig.Headless.StepSeconds(1);
        Assert.Equal(settled.RingTurn, Look.Of(root).RingTurn);
    }

    [Fact]
    public void Squares_CrossTheBack_AndMeetTheDestroyers_SoTheirNumberStaysBounded()
    {
        using var rig = new Rig();
        MusicDecor.Build(rig.Scene, rig.Object("Stand"));
        rig.Headless.AdvanceAudio = null;

        int most = 0;
        // A minute is several crossings long, so the count levels off: 11 / 0.9 + 11 / 1.3 is
        // about 20.7. Squares that were not removed would add up to over 110 by the end.
        for (int i = 0; i < 60 * 60; i++)
        {
            rig.Headless.Step();
            most = Math.Max(most, Squares(rig.Scene).Count);
        }

        // About 11 s on the way at one every 0.9 s and one every 1.3 s: some 21 in flight, never more than a few over.
        Assert.InRange(most, 15, 26);
        Assert.All(Squares(rig.Scene), s => Assert.InRange(s.Transform.Position.X, -56f, 48f));
    }

    /// <summary>
    /// Only root objects are searched, so a square placed under a parent would not be counted.
    /// </summary>
    private static List<GameObject> Squares(Scene scene) => [.. scene.Roots.Where(o => o.GetComponent<TravellingObject>() is not null)];

    // What the eye sees of the decor: one of each kind of piece.
    private readonly record struct Look(float PillarHeight, float OrbHeight, float RingTurn, Color TubeColor, Color FrameColor, float LightIntensity, int Sparks)
    {
        /// <summary>
        /// Pieces are looked up by name, so renaming one in the decor ends here in a null reference
        /// and not in a failed comparison.
        /// </summary>
        public static Look Of(GameObject root)
        {
            GameObject pillar = root.FindChild("Left Pillar 3")!;
            return new Look(
                pillar.Transform.LocalScale.Y,
                root.FindChild("Left Orb")!.Transform.LocalPosition.Y,
                root.FindChild("Left Ring")!.Transform.LocalEulerAngles.Z + root.FindChild("Right Ring")!.Transform.LocalEulerAngles.Z,
                pillar.GetComponentInChildren<MeshRenderer>()!.Color,
                root.FindChild("Left Frame")!.GetComponent<SpriteRenderer>()!.Color,
                root.FindChild("Presence Light")!.GetComponent<PointLight>()!.Intensity,
                root.FindChild("Left Sparks")!.GetComponent<ParticleEmitter>()!.Count + root.FindChild("Right Sparks")!.GetComponent<ParticleEmitter>()!.Count);
        }
    }
}
