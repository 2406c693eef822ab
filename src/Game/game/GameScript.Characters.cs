using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;

public partial class GameScript
{
    /// <summary>Characters there are to unlock; the unlock order holds one more entry (entry 0 is never used).</summary>
    internal const int CharacterTotal = 70;

    /// <summary>Counts a perfect hit towards the next character, unlocking it at the threshold.</summary>
    public void PerfectHit()
    {
        PerfectCount = StoredValues.OneMore(PerfectCount);
        if (PerfectCount >= UnlockThreshold(CharactersUnlocked))
            ResumeSaving();
        if (PerfectCount >= UnlockThreshold(CharactersUnlocked) && CharactersUnlocked < CharacterTotal)
        {
            PlayerUnlocked.Transform.LocalScale = Vector3.One;
            PlayerUnlocked.SetActive(true);
            Scene.Tweens.PunchScale(PlayerUnlocked, Vector3.One, 0.5f);
            Invoke(nameof(HideUnlockText), 2f);
            PerfectCount = 0;
            Store.SetInt(SaveKeys.CharactersUnlocked, CharactersUnlocked + 1);
            NewCharacter = true;
            CharactersUnlocked++;
            SwitchBackground();
            if (CharactersUnlocked >= CharacterTotal)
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
        Store.SetInt(SaveKeys.PerfectCount, PerfectCount);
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
    internal static int UnlockThreshold(int charactersUnlocked) => Math.Min(20 * charactersUnlocked, 125);

    /// <summary>"0,1," and a random permutation of 2 to 70, each position swapped with one at or after it.</summary>
    internal string MakeUnlockOrder()
    {
        StringBank = [];
        for (int n = 2; n <= CharacterTotal; n++)
            StringBank.Add(n.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < StringBank.Count; i++)
        {
            string kept = StringBank[i];
            int j = Random.Range(i, StringBank.Count);
            StringBank[i] = StringBank[j];
            StringBank[j] = kept;
        }
        return "0,1," + string.Join(",", StringBank);
    }

    /// <summary>The unlock order read back, or null unless it is 71 integers holding each of 0 to 70 once.</summary>
    internal static int[]? ParseUnlockOrder(string order)
    {
        string[] pieces = order.Split(',');
        if (pieces.Length != CharacterTotal + 1)
            return null;
        var bank = new int[pieces.Length];
        var seen = new bool[pieces.Length];
        for (int k = 0; k < pieces.Length; k++)
        {
            // A repeated number would show one character for several unlocks and never show others.
            if (!int.TryParse(pieces[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n is < 0 or > CharacterTotal || seen[n])
                return null;
            seen[n] = true;
            bank[k] = n;
        }
        return bank;
    }

    /// <summary>Starts shrinking the unlock notice away.</summary>
    public void HideUnlockText()
    {
        Invoke(nameof(HideUnlockText2), 0.5f);
        Scene.Tweens.ScaleTo(PlayerUnlocked, Vector3.Zero, 0.5f, Ease.InOutSine);
    }

    /// <summary>Hides the unlock notice.</summary>
    public void HideUnlockText2() => PlayerUnlocked.SetActive(false);

    /// <summary>Reads the saved unlock order into <see cref="IntBank"/>, making (and saving) one on a first run.</summary>
    private void RestoreUnlockOrder()
    {
        string order = Store.GetString(SaveKeys.PlayerOrder, "");
        if (order.Length == 0)
        {
            order = MakeUnlockOrder();
            GameLog.WriteLine(order);
            Store.SetString(SaveKeys.PlayerOrder, order);
        }
        else if (ParseUnlockOrder(order) is null)
        {
            // Everything after relies on 71 valid entries, so a damaged order is replaced rather than trusted.
            string damaged = order;
            order = MakeUnlockOrder();
            // The player is told in a short line; the new order (71 numbers) goes to the log alone, as on a first run.
            GameLog.Warn($"the saved \"{SaveKeys.PlayerOrder}\" was damaged ({StoredValues.Shown(damaged)}); a new unlock order was made");
            GameLog.WriteLine(order);
            Store.SetString(SaveKeys.PlayerOrder, order);
        }
        IntBank = ParseUnlockOrder(order)!;
    }
}
