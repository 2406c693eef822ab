using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Autoplay;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Simulation;

/// <summary>
/// A careless player over the real game scene: random presses (mostly on the buttons a press would reach,
/// some anywhere), random keys and gamepad buttons, and waits of random length, now and then letting the
/// autoplayer play a while so songs are won too. After every frame it checks what must always hold: no
/// exception escapes the frame; an overlay in front always shows a way out of it; exactly one base screen
/// (title, level menu, play, results, credits) is up; the lives stay within the mode's range; every saved
/// key holds a value the game can read back. The same seed makes the same run.
/// </summary>
public sealed class RandomPlay
{
    /// <summary>How many fault descriptions are kept (every fault is counted).</summary>
    public const int KeptFaults = 20;

    private const double FrameSeconds = 1.0 / 60.0;

    private static readonly Key[] Keys =
    [
        Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Escape, Key.Tab, Key.Space, Key.A, Key.F, Key.J, Key.Digit1,
        Key.GamepadA, Key.GamepadB, Key.GamepadX, Key.GamepadBack, Key.GamepadStart, Key.GamepadRightTrigger,
        Key.GamepadUp, Key.GamepadDown, Key.GamepadLeft, Key.GamepadRight,
    ];

    private static readonly string[] OverlayNames = ["Tutorial", "CreditsMenu", "MidScreen", "EndScreen", "HelpScreen", "MenuMenu", "SettingMenu", "DifScreen", "RemoveSong", "AddingSong"];

    private readonly HeadlessHost headless;
    private readonly Random random;
    private readonly List<string> faults = [];
    private readonly List<GameObject> overlays = [];
    private readonly ButtonFocus focus;
    private readonly IPersistentStore store;
    private readonly HashSet<string> faultKinds = [];
    private readonly GameScript game;
    private readonly Autoplayer autoplayer;
    private bool faultThisAction;
    private bool wasPlaying;
    private int livesAtStart;

    /// <summary>Random play on <paramref name="headless"/>, whose game scene runs.</summary>
    public RandomPlay(HeadlessHost headless, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(headless);
        this.headless = headless;
        random = new Random(unchecked((int)seed ^ (int)(seed >> 32)));
        store = headless.Host.Services.Get<IPersistentStore>();
        focus = UiEventSystem.Install(headless.Host).Focus;
        game = GameScript.Of(headless.Scene)
            ?? throw new InvalidOperationException("the game scene is not running");
        autoplayer = GameScenes.AddAutoplayer(game);
        autoplayer.Enabled = false;
        // The autoplay tag would only mislead: the autoplayer plays now and then.
        game.GameView.FindChild("AutoplayTag")?.SetActive(false);
    }

    /// <summary>Actions done so far.</summary>
    public int Actions { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Actions after which some check failed.</summary>
    public int FaultCount { get; private set; }

    /// <summary>The first faults of each kind, with the action and the screen they came at.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Base screens met (by name), counted once per action spent on them.</summary>
    public Dictionary<string, int> ScreensSeen { get; } = [];

    /// <summary>Runs <paramref name="actions"/> more random actions, checking every frame.</summary>
    public void Run(int actions)
    {
        for (int i = 0; i < actions; i++)
        {
            faultThisAction = false;
            Act();
            Actions++;
            if (faultThisAction)
                FaultCount++;
            string screen = BaseScreen();
            ScreensSeen[screen] = ScreensSeen.GetValueOrDefault(screen) + 1;
        }
    }

    private void Act()
    {
        int roll = random.Next(100);
        if (roll < 40)
        {
            IReadOnlyList<Button> buttons = focus.Buttons();
            if (buttons.Count > 0)
            {
                Button b = buttons[random.Next(buttons.Count)];
                Rect r = b.GameObject.GetComponent<RectTransform>()!.ScreenBounds;
                var at = new Vector2(r.X + (r.Width * (0.2f + (0.6f * random.NextSingle()))), r.Y + (r.Height * (0.2f + (0.6f * random.NextSingle()))));
                headless.Tap(at);
            }
            Step();
        }
        else if (roll < 55)
        {
            headless.Tap(new Vector2(random.NextSingle() * 1920f, random.NextSingle() * 1080f));
            Step();
        }
        else if (roll < 78)
        {
            headless.PressKey(Keys[random.Next(Keys.Length)]);
            Step();
        }
        else if (roll < 99)
        {
            int kind = random.Next(100);
            Steps(kind < 80 ? random.Next(1, 10) : kind < 97 ? random.Next(10, 120) : random.Next(120, 900));
        }
        else
        {
            // Let the autoplayer take over for a while (or give the game back), so songs get won too.
            autoplayer.Enabled = !autoplayer.Enabled;
            Step();
        }
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    private void Step()
    {
        try
        {
            headless.Step(FrameSeconds);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fault($"the frame threw {e.GetType().Name}: {e.Message}");
        }
        Frames++;
        Check();
    }

    private void Check()
    {
        CheckBaseScreen();
        CheckWayOut();
        CheckLives();
        CheckSavedKeys();
    }

    private void CheckBaseScreen()
    {
        GameScript g = game;
        if (g.CreditsMenu.ActiveSelf)
        {
            // The credits stand in front of whatever they were opened over (never the title or a song).
            if (g.StartMenu.ActiveSelf || g.GameView.ActiveSelf)
                Fault("the credits are up over the title or a song");
            return;
        }
        int up = (g.StartMenu.ActiveSelf ? 1 : 0) + (g.LevelMenu.ActiveSelf ? 1 : 0) + (g.YourSongsMenu.ActiveSelf ? 1 : 0) + (g.GameView.ActiveSelf ? 1 : 0) + (Results() ? 1 : 0);
        if (up != 1)
        {
            string shown = string.Join(", ", new[] { g.StartMenu, g.LevelMenu, g.YourSongsMenu, g.GameView, g.WinMenu, g.LoseMenu, g.LogoText }.Where(o => o.ActiveSelf).Select(o => o.Name));
            Fault($"{up} base screens are up ({(shown.Length == 0 ? "nothing" : shown)})");
        }
    }

    // A result panel, or its heading in the second before the panel comes.
    private bool Results() => game.WinMenu.ActiveSelf || game.LoseMenu.ActiveSelf || (game.LogoText.ActiveSelf && !game.StartMenu.ActiveSelf);

    private void CheckWayOut()
    {
        GameObject? top = TopOverlay();
        if (top is null)
            return;
        bool Reaches(string name) => headless.Scene.FindByName(name)?.GetComponent<Button>() is { } b && focus.CanTake(b);
        bool back = focus.CanTake(game.BackButtonObject.GetComponent<Button>()!);
        bool way = top.Name switch
        {
            // The explanation has its own close; the back button leaves it open.
            "DifScreen" => Reaches("DifCloseButton"),
            "Tutorial" => back || Reaches("RemoveTutorialButton"),
            "HelpScreen" => back || Reaches("FiveMissesButton") || Reaches("ThreeMissesButton"),
            "RemoveSong" => back || Reaches("RemoveSongNo"),
            "AddingSong" => back || Reaches("AddingSongButton"),
            _ => back,
        };
        if (!way)
            Fault($"{top.Name} is in front and shows no way out");
    }

    // The overlay drawn last among those up.
    private GameObject? TopOverlay()
    {
        overlays.Clear();
        Collect(headless.Scene.FindByName("Canvas")!, overlays);
        return overlays.Count == 0 ? null : overlays[^1];
    }

    private static void Collect(GameObject o, List<GameObject> into)
    {
        if (!o.ActiveInHierarchy)
            return;
        if (Array.IndexOf(OverlayNames, o.Name) >= 0)
            into.Add(o);
        foreach (Transform child in o.Transform.Children)
            Collect(child.GameObject, into);
    }

    private void CheckLives()
    {
        bool playing = game.GameView.ActiveSelf;
        if (playing && !wasPlaying)
            livesAtStart = game.PowerCount;
        wasPlaying = playing;
        if (!playing)
            return;
        int most = PlaySession.LivesFor(game.HelpMode);
        if (game.PowerCount < 0 || game.PowerCount > Math.Max(most, livesAtStart))
            Fault($"{game.PowerCount} lives in {(game.HelpMode ? "five" : "three")}-miss mode");
    }

    private void CheckSavedKeys()
    {
        foreach (StoreEntry e in store.Entries())
        {
            if (!SavedValueIsValid(e))
                Fault($"the saved key {e.Key} holds {(e.Kind == StoreValueKind.Int ? e.IntValue.ToString(CultureInfo.InvariantCulture) : "'" + e.StringValue + "'")}");
        }
    }

    /// <summary>Whether <paramref name="e"/> is a key the game saves, holding a value it can read back.</summary>
    internal static bool SavedValueIsValid(StoreEntry e)
    {
        if (e.Key == SaveKeys.PlayerOrder)
            return e.Kind == StoreValueKind.String && GameScript.ParseUnlockOrder(e.StringValue ?? "") is not null;
        if (e.Kind != StoreValueKind.Int)
            return false;
        int v = e.IntValue;
        if (e.Key.StartsWith(Progress.SongDifficultyPrefix, StringComparison.Ordinal))
            return v is >= 0 and <= 2;
        if (e.Key.StartsWith(KlonxFlurr.Game.YourSongs.OwnSongShelf.SaveKeyPrefix, StringComparison.Ordinal))
            return v is >= 0 and <= StoredValues.HighestGrade;
        for (int level = 1; level <= LevelRegistry.BuiltInCount; level++)
        {
            if (e.Key == SaveKeys.LevelScore(level))
                return v is >= 0 and <= StoredValues.HighestGrade;
        }
        return e.Key switch
        {
            SaveKeys.SyncCount => v is >= Progress.LowestDelayStep and <= Progress.HighestDelayStep,
            SaveKeys.CharactersUnlocked => v is >= 1 and <= GameScript.CharacterTotal,
            SaveKeys.PerfectCount or SaveKeys.WinCount or SaveKeys.LoseCount => v >= 0,
            SaveKeys.HelpMode => v is 3 or 5,
            SaveKeys.LoseConsecutiveCount => v >= -1,
            SaveKeys.Helpscene => v is >= 0 and <= 2,
            SaveKeys.Cutscene => v is >= 0 and <= 3,
            _ => false,
        };
    }

    private string BaseScreen() =>
        game.CreditsMenu.ActiveSelf ? "credits"
        : game.GameView.ActiveSelf ? "play"
        : Results() ? "results"
        : game.LevelMenu.ActiveSelf ? "level menu"
        : game.YourSongsMenu.ActiveSelf ? "your songs"
        : game.StartMenu.ActiveSelf ? "title"
        : "none";

    private void Fault(string what)
    {
        faultThisAction = true;
        // A fault that lasts is told once.
        if (faults.Count < KeptFaults && faultKinds.Add(what))
            faults.Add($"action {Actions.ToString(CultureInfo.InvariantCulture)}, frame {Frames.ToString(CultureInfo.InvariantCulture)}, on the {BaseScreen()}: {what}");
    }
}
