using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Notes;
using KlonxFlurr.Game.Play;

/// <summary>
/// The one controller of the game scene, on the object named "Main Camera": it owns the screens, the level
/// flow, the song clock, note spawning, judgement, lives, results and all saved progress. Public fields are
/// what the scene sets; the rest is working state (internal so tests and the simulator can read it).
/// Its behaviour is split by concern over the GameScript.*.cs files (start-up, song clock, judgement, levels,
/// backgrounds, results, level menu, navigation, settings, characters, credits); this file holds the fields, the
/// services and the helpers they all share.
/// </summary>
public partial class GameScript : Component
{
    /// <summary>
    /// Raised each time the controller judges: a press on a note, a press on none, a note expired unanswered.
    /// The simulation, the bench and the tests listen here rather than reading the controller's counters.
    /// </summary>
    public event Action<Judgement>? Judged;

    // The punch of a countdown or judgement word, and of every panel or overlay that pops up.
    private static readonly Vector3 CountdownPunch = new(0.5f, 0.5f, 0f);
    private static readonly Vector3 PopUpPunch = new(0.2f, 0.2f, 0f);

    // Screens and panels
    public GameObject StartMenu = null!;
    public GameObject LevelMenu = null!;
    public GameObject MenuMenu = null!;
    public GameObject SettingMenu = null!;
    public GameObject CreditsMenu = null!;
    public GameObject WinMenu = null!;
    public GameObject LoseMenu = null!;
    public GameObject GameView = null!;
    public GameObject Tutorial = null!;
    public GameObject MidScreen = null!;
    public GameObject EndScreen = null!;
    public GameObject HelpScreen = null!;
    public GameObject DifScreen = null!;

    // Buttons
    public GameObject MenuButtonObject = null!;
    public GameObject BackButtonObject = null!;
    public GameObject SettingButtonObject = null!;

    // Labels
    public GameObject GameText = null!;
    public GameObject DelayText = null!;
    public GameObject DelayTextShadow = null!;
    public GameObject DifButtonText = null!;
    public GameObject DifButtonTextShadow = null!;
    public GameObject DifButtonText2 = null!;
    public GameObject DifButtonTextShadow2 = null!;
    public GameObject LogoText = null!;
    public GameObject LogoTextShadow = null!;
    public GameObject WinText = null!;
    public GameObject LoseText = null!;
    public GameObject SongName = null!;
    public GameObject PlayerUnlocked = null!;
    public GameObject EndScreenText = null!;
    public GameObject EndScreenTextShadow = null!;
    public GameObject HelpScreenText = null!;
    public GameObject HelpScreenTextShadow = null!;
    public GameObject CreditsText1 = null!;
    public GameObject CreditsText2 = null!;

    // Other scene references
    public Image TimerObject = null!;
    public Image TimerObject2 = null!;
    public GameObject Target = null!;
    public GameObject NoteTemplate = null!;
    public GameObject RotationView = null!;
    public GameObject Special = null!;
    public GameObject SpecialHolder = null!;
    public GameObject SoundEffects = null!;
    public GameObject HitView = null!;
    public GameObject Stars = null!;
    public ScrollView ScrollEnd = null!;
    public ScrollView ScrollEnd2 = null!;
    public AudioSource AudioPlayer = null!;

    // Arrays
    public AudioClip[] SongList = [];
    public GameObject[] Backgrounds = [];
    public Picture[] BackgroundSprites = [];
    public Picture[] StarSprites = [];
    public GameObject[] LevelText = [];
    public GameObject[] Characters = [];
    public GameObject[] Medal = [];
    public GameObject[] Power = [];

    /// <summary>The levels there are: the built-in ones, and any the player added.</summary>
    public LevelRegistry Levels = new();

    // Built at run time
    internal string[] SongNames = new string[20];
    internal List<double> NoteBank = [];
    internal List<GameObject> NoteList = [];
    /// <summary>The character unlock order: entry k is the character shown as the k-th unlocked.</summary>
    internal int[] IntBank => Progress.UnlockOrder;

    // Values
    /// <summary>The audio-delay step, −1 to 4 (<see cref="Progress.DelayStep"/>).</summary>
    public int SyncCount => Progress.DelayStep.Value;
    internal float TimeOffset;
    internal int CurrentLevel;

    /// <summary>The level started last (null before the first); <see cref="CurrentLevel"/> is its number, 0 for a level not built in.</summary>
    internal Level? PlayingLevel;
    internal int ReadyCount;
    internal int PerfectCount => Progress.PerfectCount;
    internal int CharactersUnlocked => Progress.CharactersUnlocked;
    internal int WinCount => Progress.WinCount;
    internal int LoseCount => Progress.LoseCount;
    internal double MusicCount;
    internal float TrackLength;
    internal float BGOffset = BackgroundLayout.ScrollDistance;
    internal bool NewCharacter;
    internal bool SwitchWait;
    /// <summary>The five-miss mode (<see cref="Progress.FiveMisses"/>).</summary>
    internal bool HelpMode => Progress.FiveMisses.Value;
    public bool isiPadScreen;

    /// <summary>The rules of the song started last (null before the first level start); the fields below show it.</summary>
    internal PlaySession? Session;

    /// <summary>The song clock of the song started last.</summary>
    internal SongClock Clock;

    /// <summary>A song runs: the song clock takes chart entries and presses are judged.</summary>
    internal bool GameOn => Session is { Running: true };

    /// <summary>Presses on no note and notes let pass cost nothing now (set by tests and benches that play without lives).</summary>
    internal bool Invincible
    {
        get => Session is { Invincible: true };
        set
        {
            if (Session is not null)
                Session.Invincible = value;
        }
    }

    /// <summary>Lives left in the song (3 before the first).</summary>
    internal int PowerCount
    {
        get => Session?.Lives ?? 3;
        set
        {
            if (Session is not null)
                Session.Lives = value;
        }
    }

    /// <summary>The song's judgements short of perfect: good presses and lost lives (set by tests as good presses).</summary>
    internal int GoodCount
    {
        get => Session?.Imperfect ?? 0;
        set
        {
            if (Session is not null)
                Session.Good = value - Session.LivesLost;
        }
    }

    /// <summary>Index of the next chart entry the song clock reaches.</summary>
    internal int CurentNoteBank => Session?.Cursor ?? 0;

    /// <summary>The track time at which the last chart entry was taken.</summary>
    internal double LastTime => Session?.LastTaken ?? 0;

    /// <summary>The audio-clock time the song is scheduled to start at.</summary>
    internal double TrackStartTime => Clock.ScheduledStart;

    /// <summary>
    /// The controller of <paramref name="scene"/>, on its object named "Main Camera"; null while the scene has none.
    /// Everything that needs the controller reaches it this one way.
    /// </summary>
    public static GameScript? Of(Scene scene) => scene.FindByName(Camera.MainCameraName)?.GetComponent<GameScript>();

    private Progress? progress;

    /// <summary>What the player keeps between games, read and written through this alone.</summary>
    internal Progress Progress => progress ??= new Progress(Store, GameLog, Levels);

    private IPersistentStore Store => Host.Services.Get<IPersistentStore>();

    private RandomSource Random => Host.Services.Get<RandomSource>();

    private ILog GameLog => Host.Services.Get<ILog>();

    private AudioMixer Mixer => Host.Services.Get<AudioMixer>();

    private static void SetText(GameObject labelObject, string text) => labelObject.GetComponent<Label>()!.Text = text;

    private static Label LabelOf(GameObject labelObject) => labelObject.GetComponent<Label>()!;

    private void PlaySound(SoundEffect effect) => SoundEffects.GetComponent<soundeffects>()!.playclip((int)effect);
}
