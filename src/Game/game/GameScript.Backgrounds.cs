/*
 * Changes the backdrop and the dancing figures as the player scores. PerfectHit calls
 * SwitchBackground on an unlock and when its count reaches a multiple of five. SwitchBackground
 * draws a motion pattern and a picture, hands them to ShowBackground, then picks a character for
 * each figure. ShowBackground stops the old motion and returns the backdrop to its home position
 * before StartBackgroundMotion starts the new one. NewCharacter and SwitchWait carry state from
 * one call to the next, so that a fresh unlock stays on view longer.
 */
using System.Numerics;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content.Backgrounds;

public partial class GameScript
{
    private static readonly Vector3 BackgroundHome = new(0f, 0f, BackgroundLayout.NearDepth);

    /// <summary>Draws a new background picture and motion, and tells every figure which character to show.</summary>
    public void SwitchBackground()
    {
        // The call after an unlock is used up here. PerfectHit zeroes its count on an unlock, so
        // the switch at 5 hits is skipped and the one at 10 changes the figures.
        if (SwitchWait)
        {
            SwitchWait = false;
            return;
        }
        int pattern = Random.Range(1, 15);
        ShowBackground(pattern, Random.Range(0, 100));

        if (Characters.Length > 0)
        {
            foreach (var figure in Characters)
            {
                // PerfectHit raises CharactersUnlocked before calling, so that index is the newest
                // character. Otherwise each figure draws separately from entries 1 to
                // CharactersUnlocked.
                int character = NewCharacter ? IntBank[CharactersUnlocked] : IntBank[Random.Range(1, CharactersUnlocked + 1)];
                figure.GetComponent<Animator>()!.SetInteger("PlayClip", character);
            }
            if (NewCharacter)
                SwitchWait = true;
        }
        NewCharacter = false;
    }

    /// <summary>
    /// Shows background picture <paramref name="picture"/> (0–99) with motion pattern <paramref name="pattern"/> (1–14)
    /// from its home position; patterns 12 to 14 draw their tilt, then their turns.
    /// </summary>
    internal void ShowBackground(int pattern, int picture)
    {
        var background = Backgrounds[0];
        // The unsigned comparison also rejects negative numbers. An index outside the array keeps
        // the old picture, but the motion still changes.
        if ((uint)picture < (uint)BackgroundSprites.Length)
            background.GetComponent<SpriteRenderer>()!.Picture = BackgroundSprites[picture];
        // A tween left running would go on moving the backdrop away from the pose set below.
        Scene.Tweens.StopAll(background);
        Vector3 rotation = Vector3.Zero;
        if (pattern >= 12)
            rotation = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
        background.Transform.LocalEulerAngles = rotation;
        background.Transform.Position = BackgroundHome;
        StartBackgroundMotion(background, pattern);
    }

    private void StartBackgroundMotion(KlonxFlurr.Engine.GameObject background, int pattern)
    {
        float b = BGOffset;
        const float D = BackgroundLayout.NearDepth;
        const float Scroll = 5f;
        const float Turn = 50f;
        var tweens = Scene.Tweens;
        switch (pattern)
        {
            case 1: tweens.MoveTo(background, new Vector3(b, b, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 2: tweens.MoveTo(background, new Vector3(-2f * b, 0f, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 3: tweens.MoveTo(background, new Vector3(b, -b, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 4: tweens.MoveTo(background, new Vector3(0f, 2f * b, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 5: tweens.MoveTo(background, new Vector3(0f, 0f, BackgroundLayout.FarDepth), Scroll, Ease.Linear, LoopMode.PingPong); break;
            case 6: tweens.MoveTo(background, new Vector3(-b, -b, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 7: tweens.MoveTo(background, new Vector3(2f * b, 0f, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 8: tweens.MoveTo(background, new Vector3(-b, b, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 9: tweens.MoveTo(background, new Vector3(0f, -2f * b, D), Scroll, Ease.Linear, LoopMode.Loop); break;
            case 10: tweens.RotateBy(background, new Vector3(0f, 0f, 1f), Turn, Ease.Linear, LoopMode.PingPong); break;
            case 11: tweens.RotateBy(background, new Vector3(0f, 0f, -1f), Turn, Ease.Linear, LoopMode.PingPong); break;
            // Patterns 12 to 14 all land here and differ only by their random draws.
            default:
                var turns = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
                tweens.RotateBy(background, turns, Turn, Ease.Linear, LoopMode.PingPong);
                break;
        }
    }
}
