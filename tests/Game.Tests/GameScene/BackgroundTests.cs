/*
 * Checks how GameScript picks, moves and keeps the background, and which character its figures
 * show. For the random choice, a second RandomSource with the same seed repeats the draws in the
 * order SwitchBackground must make them, so an added, dropped or reordered draw there breaks the
 * test. The others set a pattern or an unlock themselves, step the run and read positions and
 * PlayClip values.
 */
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class BackgroundTests
{
    [Fact]
    public void SwitchBackground_DrawsPatternPictureTiltTurnsThenOneCharacterPerFigure()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 9));
        GameScript g = run.Game;
        // A seed whose first draw is one of the turning patterns 12 to 14.
        ulong seed = 0;
        // The upper bound is exclusive, so this draw gives 1 to 14, and the search stops at the
        // first seed that gives 12 or more.
        while (new RandomSource(seed).Range(1, 15) < 12)
            seed++;
        // Registered only after the run has started, so draws made during the start do not put it
        // out of step with the twin.
        run.Headless.Host.Services.Add(new RandomSource(seed));
        var twin = new RandomSource(seed);

        g.SwitchBackground();

        // The pattern draw; its value is known to be 12 to 14, but it must be taken to keep the
        // twin in step.
        twin.Range(1, 15);
        int picture = twin.Range(0, 100);
        var tilt = new Vector3(twin.Range(-1f, 1f), twin.Range(-1f, 1f), twin.Range(-1f, 1f));
        var turns = new Vector3(twin.Range(-1f, 1f), twin.Range(-1f, 1f), twin.Range(-1f, 1f));
        // With nine characters unlocked the range 1 to 10 picks 1 to 9, one draw per figure, and
        // the pick goes through IntBank.
        int[] shown = [g.IntBank[twin.Range(1, 10)], g.IntBank[twin.Range(1, 10)]];
        GameObject background = g.Backgrounds[0];
        Assert.Same(g.BackgroundSprites[picture], background.GetComponent<SpriteRenderer>()!.Picture);
        Assert.Equal(tilt, background.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(0, 0, 50), background.Transform.Position);
        Assert.Equal(shown, g.Characters.Select(c => c.GetComponent<Animator>()!.GetInteger("PlayClip")));

        // Halfway through its 50-second swing the picture has turned by half its turns.
        run.StepSeconds(25);
        // Each turn is a share of a full circle: 0.4 would add 0.4 × 360 × 0.5 = 72 degrees by
        // now.
        Vector3 expected = tilt + (turns * 360f * 0.5f);
        Assert.True(Vector3.Distance(expected, background.Transform.LocalEulerAngles) < 1f, $"{background.Transform.LocalEulerAngles} vs {expected}");
    }

    /// <summary>
    /// Patterns 2 and 5 are read at 2.5 and 7.5 seconds and must stand at the same place both
    /// times, where a picture that only scrolled on would be elsewhere.
    /// </summary>
    [Theory]
    [InlineData(1, 2.5, 7.65f, 7.65f, 50f)]
    [InlineData(2, 2.5, -15.3f, 0f, 50f)]
    [InlineData(2, 7.5, -15.3f, 0f, 50f)]
    [InlineData(5, 2.5, 0f, 0f, 75f)]
    [InlineData(5, 7.5, 0f, 0f, 75f)]
    [InlineData(9, 1.25, 0f, -7.65f, 50f)]
    public void BackgroundMotion_ScrollsLoopsOrSwings(int pattern, double seconds, float x, float y, float z)
    {
        using var run = new GameRun();
        run.Game.ShowBackground(pattern, 7);
        run.StepSeconds(seconds);
        Vector3 at = run.Game.Backgrounds[0].Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), at) < 0.05f, $"pattern {pattern} at {seconds} s: {at}");
    }

    [Fact]
    public void SwitchBackground_AfterAnUnlock_ShowsTheNewCharacterAndSwallowsTheNextSwitch()
    {
        using var run = new GameRun(s =>
        {
            s.SetInt("CharactersUnlocked", 69);
            s.SetInt("PerfectCount", 124);
        });
        GameScript g = run.Game;
        // With 69 characters unlocked and 124 perfect hits stored, this one hit unlocks character
        // 70.
        g.PerfectHit();
        Assert.All(g.Characters, c => Assert.Equal(g.IntBank[70], c.GetComponent<Animator>()!.GetInteger("PlayClip")));
        var picture = g.Backgrounds[0].GetComponent<SpriteRenderer>()!.Picture;
        run.StepSeconds(1);
        // Taken after a second of motion, so a switch that restarted the background would show as
        // another position.
        Vector3 moved = g.Backgrounds[0].Transform.Position;

        g.SwitchBackground();
        Assert.False(g.SwitchWait);
        Assert.Same(picture, g.Backgrounds[0].GetComponent<SpriteRenderer>()!.Picture);
        Assert.Equal(moved, g.Backgrounds[0].Transform.Position);
        Assert.All(g.Characters, c => Assert.Equal(g.IntBank[70], c.GetComponent<Animator>()!.GetInteger("PlayClip")));
    }

    [Fact]
    public void SwitchBackground_NewPlayerFigures_ShowCharacterOne_AndNoFiguresMeansNoWait()
    {
        using var run = new GameRun();
        GameScript g = run.Game;
        Assert.All(g.Characters, c => Assert.Equal(1, c.GetComponent<Animator>()!.GetInteger("PlayClip")));
        // Without figures there is nobody to show the new character, yet the switch must still
        // clear both flags.
        g.Characters = [];
        g.NewCharacter = true;
        g.SwitchBackground();
        Assert.False(g.SwitchWait);
        Assert.False(g.NewCharacter);
    }
}
