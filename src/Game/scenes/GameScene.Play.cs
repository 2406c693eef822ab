using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Notes;
using KlonxFlurr.Game.Ui;
using static KlonxFlurr.Game.Scenes.SceneKit;

namespace KlonxFlurr.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>The side of the target's and the notes' rectangles.</summary>
    public const float TargetSize = 512f;

    /// <summary>How far apart the life icons' layout units are drawn: the icons' holder is scaled by this.</summary>
    public const float LifeIconScale = 2.5f;

    /// <summary>The small tag that tells the play screen is played by the autoplayer.</summary>
    internal static void AddAutoplayTag(GameObject gameView)
    {
        Label tag = Text(gameView, "AutoplayTag", "AUTOPLAY", 28, TopLeft, new Vector2(352, -120), new Vector2(200, 40), Look.Yellow);
        tag.HorizontalAlignment = HorizontalAlignment.Left;
    }

    // The play screen: the play surface (lowest, covering the screen), the target, the note template, the song's
    // title and progress, the countdown and judgement word, the lives, the character bar and the unlock notice.
    private static void BuildPlay(Scene scene, GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;
        GameObject view = Stretch(canvas, "GameView").GameObject;
        view.SetActive(false);
        game.GameView = view;

        Image surface = Stretch(view, "PlaySurface").GameObject.AddComponent<Image>();
        surface.Color = Color.Clear;
        surface.GameObject.AddComponent(new PlayPress { Press = game.GameAction });
        surface.GameObject.AddComponent(new PlayKeys { Press = game.GameAction });

        Image target = Picture(view, "Target", p.Target, Centre, Vector2.Zero, new Vector2(TargetSize));
        target.GameObject.AddComponent<RotateObject>();
        game.Target = target.GameObject;

        GameObject note = scene.CreateTemplate("Note");
        note.Tag = "Note";
        RectTransform noteRect = note.AddComponent<RectTransform>();
        noteRect.Anchor = Centre;
        noteRect.SizeDelta = new Vector2(TargetSize);
        note.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        Image noteImage = note.AddComponent<Image>();
        noteImage.Picture = p.Note;
        noteImage.HitTestable = false;
        note.AddComponent<NoteScript>();
        game.NoteTemplate = note;

        game.SongName = ShadowedText(view, "SongName", "SongNameShadow", "", 52, Top, new Vector2(0, -104), new Vector2(1400, 72)).Text.GameObject;
        Picture(view, "SongBarFrame", p.SongBarFrame, Top, new Vector2(0, -168), new Vector2(1200, 28));
        Image timer = Picture(view, "TimerObject", p.SongBarFill, Top, new Vector2(0, -168), new Vector2(1200, 28));
        timer.FillMethod = FillMethod.Horizontal;
        timer.FillAmount = 0f;
        game.TimerObject = timer;

        // The countdown and judgement word stands between the song's bar and the target, where the notes never reach.
        Label word = Text(view, "GameText", "", 112, Centre, new Vector2(0, 292), new Vector2(1000, 150));
        word.GameObject.SetActive(false);
        game.GameText = word.GameObject;

        RectTransform lives = Element(view, "Lives", Bottom, new Vector2(0, 24), Vector2.Zero);
        lives.Transform.LocalScale = new Vector3(LifeIconScale, LifeIconScale, 1f);
        var power = new GameObject[ControllerLayout.LifeIcons];
        for (int k = 0; k < power.Length; k++)
        {
            power[k] = Picture(lives.GameObject, "Power" + k, p.LifeIcon, Centre, ControllerLayout.StartingIcon(k), new Vector2(32)).GameObject;
            power[k].SetActive(k < ControllerLayout.ThreeMissIcons.Length);
        }
        game.Power = power;

        Text(view, "NextCharacter", ScreenTexts.NextCharacter, 24, Bottom, new Vector2(0, 132), new Vector2(640, 32), Look.Lilac);
        Image holder = Picture(view, "SpecialHolder", p.CharacterBarFrame, Bottom, new Vector2(0, 96), new Vector2(640, 36));
        game.SpecialHolder = holder.GameObject;
        RectTransform fill = Element(holder.GameObject, "Special", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 36));
        fill.Pivot = new Vector2(0f, 0.5f);
        // The bar's rule makes a full bar twice the frame's width; drawn at half width it fills the frame exactly.
        fill.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Picture = p.CharacterBarFill;
        fillImage.HitTestable = false;
        game.Special = fill.GameObject;

        // The flash of a lost life lies over the play screen but not inside it: the last life hides the play
        // screen in the same step, and its flash still fades out over what shows next.
        Image flash = Fill(canvas, "HitView", p.HitFlash, GameScript.MissColor);
        flash.RenderAlpha = 0f;
        game.HitView = flash.GameObject;

        Label unlocked = ShadowedText(view, "PlayerUnlocked", "PlayerUnlockedShadow", ScreenTexts.PlayerUnlocked, 60, Bottom, new Vector2(0, 330), new Vector2(1200, 90), Look.Yellow).Text;
        unlocked.GameObject.SetActive(false);
        game.PlayerUnlocked = unlocked.GameObject;

        // The count after a minimised song comes back: over the play screen and its notes, under every screen
        // that can open over a song; a light veil, so the notes waiting where they stopped still show.
        GameObject count = Stretch(canvas, "PauseCount").GameObject;
        Image veil = count.AddComponent<Image>();
        veil.Color = Look.Veil.WithAlpha(0.45f);
        Label number = ShadowedText(count, "PauseCountNumber", "PauseCountNumberShadow", "", 200, Centre, Vector2.Zero, new Vector2(400, 260), Look.Yellow).Text;
        Text(count, "PauseCountCaption", ScreenTexts.PauseCount, 40, Centre, new Vector2(0, -200), new Vector2(800, 60), Look.Lilac);
        count.SetActive(false);
        canvas.AddComponent(new PauseWhileMinimised { PlayScreen = view, Count = count, Number = number });
    }
}
