using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.Tweening;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Charts;

public partial class GameScript
{
    /// <summary>Characters there are to unlock; the unlock order holds one more entry (entry 0 is never used).</summary>
    internal const int CharacterTotal = 70;

    private IPersistentStore Store => Host.Services.Get<IPersistentStore>();

    private RandomSource Random => Host.Services.Get<RandomSource>();

    private ILog GameLog => Host.Services.Get<ILog>();

    private AudioMixer Mixer => Host.Services.Get<AudioMixer>();

    /// <summary>Restores the saved state, makes the unlock order on a first run, and sets up the title screen.</summary>
    public override void Start()
    {
        SettingButtonObject.SetActive(true);
        SyncCount = Store.GetInt("SyncCount", 0);
        UpdateDelayLabel();

        if (IsTabletScreen(Host.Services.Get<ScreenInfo>()))
        {
            GameLog.WriteLine("Android Tablet");
            isiPadScreen = true;
            Target.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        }

        Host.TargetFrameRate = 60;

        // A value outside 1–70 can only come from a damaged save; it is used clamped and left as stored.
        CharactersUnlocked = Math.Clamp(Store.GetInt("CharactersUnlocked", 1), 1, CharacterTotal);
        WinCount = Store.GetInt("WinCount", 0);
        LoseCount = Store.GetInt("LoseCount", 0);
        if (CharactersUnlocked == 1)
            Tutorial.SetActive(true);

        PerfectCount = Store.GetInt("PerfectCount", 0);
        SizeCharacterBar();

        string order = Store.GetString("PlayerOrder", "");
        if (Store.GetInt("HelpMode", 3) == 5)
        {
            HelpMode = true;
            LayoutPower();
        }

        if (order.Length == 0)
        {
            order = MakeUnlockOrder();
            GameLog.WriteLine(order);
            Store.SetString("PlayerOrder", order);
        }
        else if (ParseUnlockOrder(order) is null)
        {
            // Everything after relies on 71 valid entries, so a damaged order is replaced rather than trusted.
            string damaged = order;
            order = MakeUnlockOrder();
            GameLog.WriteLine($"the saved character order was damaged ({Shorten(damaged)}); a new one was made: {order}");
            Store.SetString("PlayerOrder", order);
        }
        IntBank = ParseUnlockOrder(order)!;

        SwitchBackground();

        Scene.Tweens.MoveTo(GameObject, Vector3.Zero, 20f, Ease.InOutSine, LoopMode.PingPong);
        Scene.Tweens.ScaleTo(LogoText, new Vector3(1.2f, 1.2f, 0f), 3f, Ease.InOutSine, LoopMode.PingPong);
        Scene.Tweens.ScaleTo(RotationView, Vector3.One, 2f, Ease.InOutSine);

        NoteList = [];
        for (int i = 0; i < SongNames.Length; i++)
            SongNames[i] = SongTitles.All[i];
        for (int k = 0; k < LevelCharts.Count; k++)
        {
            SetText(LevelText[k], SongNames[k]);
            SetText(LevelText[k + 20], SongNames[k]);
        }

        BackButtonObject.SetActive(true);
    }

    /// <summary>
    /// The tablet test: a diagonal above 6.5 inches with the long side less than twice the short one.
    /// Every ordinary desktop window passes it, so the desktop plays the tablet layout.
    /// </summary>
    internal static bool IsTabletScreen(ScreenInfo screen)
    {
        int w = screen.Width;
        int h = screen.Height;
        float d = screen.Dpi;
        float wi = w / d;
        float hi = h / d;
        float diagonal = MathF.Sqrt((wi * wi) + (hi * hi));
        int shortSide = Math.Min(w, h);
        int ratio = shortSide == 0 ? int.MaxValue : Math.Max(w, h) / shortSide;
        return diagonal > 6.5f && ratio <= 1;
    }

    /// <summary>Sizes the character progress bar: a bar at its unlock threshold is twice the frame's width.</summary>
    internal void SizeCharacterBar()
    {
        int threshold = UnlockThreshold(CharactersUnlocked);
        Rect frame = SpecialHolder.GetComponent<RectTransform>()!.Rect;
        RectTransform bar = Special.GetComponent<RectTransform>()!;
        bar.Size = new Vector2((float)PerfectCount / threshold * frame.Width * 2f, frame.Height);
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

    /// <summary>The unlock order read back, or null unless it is 71 integers, each 0 to 70.</summary>
    internal static int[]? ParseUnlockOrder(string order)
    {
        string[] pieces = order.Split(',');
        if (pieces.Length != CharacterTotal + 1)
            return null;
        var bank = new int[pieces.Length];
        for (int k = 0; k < pieces.Length; k++)
        {
            if (!int.TryParse(pieces[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n is < 0 or > CharacterTotal)
                return null;
            bank[k] = n;
        }
        return bank;
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 77), "...");

    private static void SetText(GameObject labelObject, string text) => labelObject.GetComponent<Label>()!.Text = text;

    private static Label LabelOf(GameObject labelObject) => labelObject.GetComponent<Label>()!;
}
