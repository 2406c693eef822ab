using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Play;

public partial class GameScript
{
    /// <summary>Characters there are to unlock.</summary>
    internal const int CharacterTotal = Progress.CharacterTotal;

    /// <summary>Counts a perfect hit towards the next character (<see cref="Progress.PerfectHit"/>) and shows an unlock.</summary>
    public void PerfectHit()
    {
        if (Progress.PerfectHit())
        {
            PlayerUnlocked.Transform.LocalScale = Vector3.One;
            PlayerUnlocked.SetActive(true);
            Scene.Tweens.PunchScale(PlayerUnlocked, Vector3.One, 0.5f);
            Invoke(nameof(HideUnlockText), 2f);
            NewCharacter = true;
            SwitchBackground();
            if (Progress.AllUnlocked)
            {
                SpecialHolder.SetActive(false);
                Special.SetActive(false);
                PlaySound(SoundEffect.LastCharacter);
            }
            else
            {
                PlaySound((SoundEffect)Random.Range((int)SoundEffect.FirstUnlock, (int)SoundEffect.LastUnlock + 1));
            }
        }
        else if (PerfectCount % 5 == 0)
        {
            SwitchBackground();
        }
        SizeCharacterBar();
    }

    /// <summary>Sizes the character progress bar: a bar at its unlock threshold is twice the frame's width.</summary>
    internal void SizeCharacterBar()
    {
        int threshold = UnlockThreshold(CharactersUnlocked);
        Rect frame = SpecialHolder.GetComponent<RectTransform>()!.Rect;
        RectTransform bar = Special.GetComponent<RectTransform>()!;
        // A count past the threshold (only a damaged save holds one) is drawn as a full bar, not past the screen.
        bar.Size = new Vector2((float)Math.Min(PerfectCount, threshold) / threshold * frame.Width * 2f, frame.Height);
    }

    /// <summary>Perfect hits needed for the next character: 20 per character unlocked, at most 125.</summary>
    internal static int UnlockThreshold(int charactersUnlocked) => Progress.UnlockThresholdFor(charactersUnlocked);

    /// <summary>"0,1," and a random permutation of 2 to 70 (<see cref="Progress.MakeUnlockOrder"/>).</summary>
    internal string MakeUnlockOrder() => Progress.MakeUnlockOrder(Random);

    /// <summary>The unlock order read back, or null unless it is 71 integers holding each of 0 to 70 once.</summary>
    internal static int[]? ParseUnlockOrder(string order) => Progress.ParseUnlockOrder(order);

    /// <summary>Starts shrinking the unlock notice away.</summary>
    public void HideUnlockText()
    {
        Invoke(nameof(HideUnlockText2), 0.5f);
        Scene.Tweens.ScaleTo(PlayerUnlocked, Vector3.Zero, 0.5f, Ease.InOutSine);
    }

    /// <summary>Hides the unlock notice.</summary>
    public void HideUnlockText2() => PlayerUnlocked.SetActive(false);
}
