/*
 * Takes songs of the player's own from dropped file to saved grade, with a real songs folder on
 * disk and a headless game. SongFile writes a WAV from a built-in song, DropFiles hands it to a
 * GameRun, one frame lets the game take it, and Settle waits for the background work before
 * anything is asserted. Playing a card then needs a second wait, WaitForDecoding. Tests about
 * restarts or a second copy of the game start another GameRun on the same data folder.
 */
using System.Buffers.Binary;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.OwnSongs;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Tests.GameScene;
using KlonxFlurr.Game.Ui;
using KlonxFlurr.Game.YourSongs;

namespace KlonxFlurr.Game.Tests.YourSongs;

/// <summary>Own songs through the real songs folder, raylib's decoders and the real scene: files made from the game's own songs.</summary>
public sealed class OwnSongPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("klonxflurr-own-songs-").FullName;

    /// <summary>
    /// The game runs are locals of the test methods and are disposed before this, so the folder is
    /// no longer in use when it is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call builds a separate library, so two calls on one data folder stand for two copies of
    /// the game.
    /// </summary>
    private static IOwnSongWork Work(string dataFolder) => new SongsFolderWork(new SongLibrary(dataFolder, new SongDecoder(new RaylibAudioDecoder())));

    // The first seconds of built-in song n as a 16-bit stereo WAV file, as a player might drop one.
    private string SongFile(int n, string name, double seconds = 24)
    {
        StreamClip clip = Songs.Create(n);
        // The default of 24 s clears the 20 s minimum that the library's message names.
        int frames = (int)(seconds * AudioFormat.SampleRate);
        var samples = new float[frames * clip.Channels];
        clip.Render(samples);
        string path = Path.Combine(folder, name);
        using var file = File.Create(path);
        Span<byte> header = stackalloc byte[44];
        int data = samples.Length * 2;
        "RIFF"u8.CopyTo(header);
        // A RIFF size leaves out its own first 8 bytes: 44 of header plus the data, less 8, is 36
        // + data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], AudioFormat.SampleRate);
        // Bytes per second, then below it bytes per frame: two bytes for each channel's sample.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], AudioFormat.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], data);
        file.Write(header);
        var pcm = new byte[data];
        // Samples are interleaved and take two bytes each. A peak of 1.2 would scale to 39320,
        // which does not fit a short, so it is held at 32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f));
        file.Write(pcm);
        // The stream closes on return, so the whole file is on disk before a test drops it.
        return path;
    }

    private static void Settle(GameRun run)
    {
        // A timeout fails the test here instead of letting later asserts read a half-filled shelf.
        // The two frames afterwards let finished work reach the page.
        Assert.True(run.Game.Shelf.WaitIdle(TimeSpan.FromMinutes(2)));
        run.Step(2);
    }

    [Fact]
    public void DroppedFiles_BecomeCards_AWinSavesItsGradeUnderItsHash_RetryAndNextSongWork_AndTheyAreThereAfterARestart()
    {
        string data = Path.Combine(folder, "data");
        string first = SongFile(1, "First Tune.wav");
        string second = SongFile(6, "Second Tune.wav");
        string hash;
        using (var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), dataFolder: data, ownSongs: Work(data)))
        {
            GameScript g = run.Game;
            GameScenes.AddAutoplayer(run.Game);
            run.Headless.DropFiles([first, second]);
            run.Step();
            Settle(run);
            Assert.True(g.YourSongsMenu.ActiveSelf);
            Assert.Equal(["First Tune", "Second Tune"], g.Shelf.Songs.Select(s => s.Title));
            Assert.All(g.Shelf.Songs, s => Assert.Equal(OwnSongState.Ready, s.State));
            // Songs are copied into the data folder; the player's own file stays where it was.
            Assert.True(File.Exists(Path.Combine(data, "songs", "First Tune.wav")));
            Assert.True(File.Exists(first));
            // Kept to build the score keys below and to check after the restart that the same file
            // still has the same hash.
            hash = g.Shelf.Songs[0].Hash;

            // Played at Normal by the autoplayer: a win with every note perfect, kept under the song's hash. The
            // song is decoded off the frame thread first, the page standing meanwhile.
            g.YourSongCard(0);
            Assert.True(g.WaitForDecoding(TimeSpan.FromMinutes(1)));
            run.StepUntil(() => g.GameView.ActiveSelf, 1);
            Assert.Equal("First Tune", GameRun.TextOf(g.SongName));
            // Either result ends the wait, so a lost song fails on the next line instead of
            // running out the time limit.
            run.StepUntil(() => g.WinMenu.ActiveSelf || g.LoseMenu.ActiveSelf, 120);
            Assert.True(g.WinMenu.ActiveSelf);
            Assert.Equal(4, run.Store.GetInt("SongScore:" + hash + ":normal", 0));
            // The grade belongs to one difficulty: Hard stays empty, and so do the fifteen
            // built-in levels.
            Assert.Equal(0, run.Store.GetInt("SongScore:" + hash + ":hard", 0));
            Assert.All(Enumerable.Range(1, 15), n => Assert.Equal(0, run.Store.GetInt(SaveKeys.LevelScore(n), 0)));

            g.RetryButton();
            // Retry puts the same level object back in play at once, with no decoding to wait for.
            Assert.Same(g.Shelf.Songs[0].LevelAt(Difficulty.Normal), g.PlayingLevel);
            run.Step();
            g.BackButton();
            Assert.True(g.YourSongsMenu.ActiveSelf);
            // Won a second time because going back to the page closed the result panel that
            // NextButton is pressed from.
            g.YourSongCard(0);
            Assert.True(g.WaitForDecoding(TimeSpan.FromMinutes(1)));
            run.StepUntil(() => g.WinMenu.ActiveSelf, 120);
            // The next song is decoded first, the result panel standing meanwhile.
            g.NextButton();
            Assert.True(g.WinMenu.ActiveSelf);
            Assert.True(g.WaitForDecoding(TimeSpan.FromMinutes(1)));
            run.StepUntil(() => g.GameView.ActiveSelf, 1);
            Assert.False(g.WinMenu.ActiveSelf);
            // The next song is taken at the difficulty just played.
            Assert.Same(g.Shelf.Songs[1].LevelAt(Difficulty.Normal), g.PlayingLevel);
            Assert.Equal("Second Tune", GameRun.TextOf(g.SongName));
            g.BackButton();
            // The medal of the won song's card shows its grade.
            Assert.True(g.YourSongsMenu.GetComponent<YourSongsPage>()!.CardObject(0).FindChild("Medal")!.ActiveSelf);
        }

        // Another start finds both in the songs folder, charted, with the grade still there.
        using (var again = new GameRun(dataFolder: data, ownSongs: Work(data)))
        {
            // No values are seeded this time, so the grade checked below can only come from what
            // the first run left in the data folder.
            Settle(again);
            Assert.Equal(["First Tune", "Second Tune"], again.Game.Shelf.Songs.Select(s => s.Title));
            Assert.All(again.Game.Shelf.Songs, s => Assert.Equal(OwnSongState.Ready, s.State));
            Assert.Equal(4, again.Game.BestGrade(again.Game.Shelf.Songs[0].LevelAt(Difficulty.Normal)!));
            Assert.Equal(hash, again.Game.Shelf.Songs[0].Hash);
        }
    }

    [Fact]
    public void SecondCopyOfTheGame_PlaysTheSongsThere_ButCannotAddOne()
    {
        string data = Path.Combine(folder, "data");
        string song = SongFile(3, "Shared.wav");
        // Started first and kept open to the end of the test, this run is the one that may change
        // the songs folder. The second run shares the folder but can only read it.
        using var holder = new GameRun(dataFolder: data, ownSongs: Work(data));
        holder.Headless.DropFiles([song]);
        holder.Step();
        Settle(holder);
        Assert.Single(holder.Game.Shelf.Songs);

        using var second = new GameRun(dataFolder: data, ownSongs: Work(data));
        Settle(second);
        GameScript g = second.Game;
        Assert.Single(g.Shelf.Songs);
        // Being second does not stop it from playing: the charts are there too.
        Assert.NotNull(g.Shelf.Songs[0].LevelAt(Difficulty.Normal));
        second.Headless.DropFiles([SongFile(4, "Other.wav")]);
        second.Step();
        Settle(second);
        // The refusal is told on the panel, and neither the shelf nor the folder gains the file.
        Assert.True(g.AddingSong.ActiveSelf);
        Assert.StartsWith("This copy of the game cannot add songs", g.AddingSong.GetComponent<AddingSongPanel>()!.Message.Text, StringComparison.Ordinal);
        Assert.Single(g.Shelf.Songs);
        Assert.False(File.Exists(Path.Combine(data, "songs", "Other.wav")));
        // Nor can it remove one.
        g.YourSongRemove(0);
        // Removal takes two calls, the request on the card and then its confirmation.
        g.YourSongRemoveConfirm();
        second.Step();
        Assert.Single(g.Shelf.Songs);
        Assert.True(File.Exists(Path.Combine(data, "songs", "Shared.wav")));
    }

    /// <summary>
    /// The library words a problem as a fragment, and PlainLine makes it a sentence. "too short: 12
    /// s…" gains "This file is", "cannot be read…" gains only "This file", and "no such file" is
    /// replaced altogether.
    /// </summary>
    [Theory]
    [InlineData("not an audio file the game can read: it reads WAV, OGG (Vorbis) or MP3", "This file is not a song the game can read: WAV, OGG or MP3")]
    [InlineData("too short: 12 s, and a song needs at least 20 s", "This file is too short: 12 s, and a song needs at least 20 s")]
    [InlineData("cannot be read (no permission)", "This file cannot be read (no permission)")]
    [InlineData("its charts cannot be saved in the songs folder", "This song's charts cannot be saved in the songs folder")]
    [InlineData("no such file", "This file is no longer there")]
    public void ProblemsOfTheSongsLibrary_ReadAsOnePlainLine(string library, string shown) =>
        Assert.Equal(shown, SongsFolderWork.PlainLine(new SongFileException(library)));

    [Fact]
    public void SecondCopyOfTheGame_CannotRemoveASong()
    {
        string data = Path.Combine(folder, "data");
        using var holder = new GameRun(dataFolder: data, ownSongs: Work(data));
        holder.Headless.DropFiles([SongFile(3, "Shared.wav")]);
        holder.Step();
        Settle(holder);

        using var second = new GameRun(dataFolder: data, ownSongs: Work(data));
        Settle(second);
        GameScript g = second.Game;
        g.ShowYourSongs(0);
        second.Step();
        g.YourSongRemove(0);
        g.YourSongRemoveConfirm();
        second.Step();
        // Wait for the shelf before reading the panel, so that the refusal has arrived.
        Settle(second);
        Assert.True(g.AddingSong.ActiveSelf);
        Assert.StartsWith("This copy of the game cannot remove songs", g.AddingSong.GetComponent<AddingSongPanel>()!.Message.Text, StringComparison.Ordinal);
        Assert.Single(g.Shelf.Songs);
        Assert.True(File.Exists(Path.Combine(data, "songs", "Shared.wav")));
        // The first copy must not lose the song from its shelf either.
        Assert.Single(holder.Game.Shelf.Songs);
    }

    [Fact]
    public void SongWhoseCopyWentMissing_GetsALineOnThePanel_AndNothingStarts()
    {
        string data = Path.Combine(folder, "data");
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), dataFolder: data, ownSongs: Work(data));
        run.Headless.DropFiles([SongFile(3, "Gone.wav")]);
        run.Step();
        Settle(run);
        GameScript g = run.Game;
        Assert.Single(g.Shelf.Songs);
        // Deleted after the shelf was filled, so the card still looks playable and the loss shows
        // up only when the song is decoded.
        File.Delete(Path.Combine(data, "songs", "Gone.wav"));

        g.YourSongCard(0);
        // True means that decoding has finished, not that it worked; here it ends in the panel's
        // message.
        Assert.True(g.WaitForDecoding(TimeSpan.FromMinutes(1)));
        run.Step(2);

        Assert.False(g.GameView.ActiveSelf);
        Assert.True(g.YourSongsMenu.ActiveSelf);
        Assert.True(g.AddingSong.ActiveSelf);
        Assert.Equal("This file is missing\nRemove it with the × on its card", g.AddingSong.GetComponent<AddingSongPanel>()!.Message.Text);
        // The card stays, marked unusable, so the player can still remove it as the message says.
        Assert.Equal(OwnSongState.Unusable, g.Shelf.Songs[0].State);
    }

    [Fact]
    public void FirstStart_SongDroppedOntoTheTitle_OneEscapeLeavesItsSong_AndTheTutorialStillWaits()
    {
        string data = Path.Combine(folder, "data");
        // Nothing is seeded, unlike the runs that begin with two characters unlocked, so this
        // counts as a first start with the tutorial still ahead.
        using var run = new GameRun(dataFolder: data, ownSongs: Work(data));
        GameScript g = run.Game;
        run.Headless.DropFiles([SongFile(3, "First.wav")]);
        run.Step();
        Settle(run);
        Assert.True(g.YourSongsMenu.ActiveSelf);

        g.YourSongCard(0);
        Assert.True(g.WaitForDecoding(TimeSpan.FromMinutes(1)));
        // Four seconds in, the song is under way and Escape has to leave it.
        run.StepSeconds(4);
        Assert.True(g.GameView.ActiveSelf);
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Escape);
        run.Step(2);

        Assert.False(g.GameView.ActiveSelf);
        Assert.True(g.YourSongsMenu.ActiveSelf);
        // The first Escape led back to the songs page, and this one goes on to the level menu.
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Escape);
        run.Step(2);
        Assert.True(g.LevelMenu.ActiveSelf);
        // ActiveInHierarchy also needs every parent active, so the tutorial is really showing and
        // not merely switched on.
        Assert.True(g.Tutorial.ActiveInHierarchy);
    }

    [Fact]
    public void FileThatIsNoSong_GetsThePlainLine()
    {
        string data = Path.Combine(folder, "data");
        // The name ends in .mp3 but the content is text, so the refusal has to come from reading
        // the file.
        string notes = Path.Combine(folder, "notes.mp3");
        File.WriteAllText(notes, "a shopping list, not a song");
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), dataFolder: data, ownSongs: Work(data));
        run.Headless.DropFiles([notes]);
        run.Step();
        Settle(run);
        Assert.Equal("This file is not a song the game can read: WAV, OGG or MP3", run.Game.AddingSong.GetComponent<AddingSongPanel>()!.Message.Text);
        Assert.Empty(run.Game.Shelf.Songs);
        // The folder may not exist at all, and listing a missing one would throw, so existence is
        // asked first.
        Assert.False(Directory.Exists(Path.Combine(data, "songs")) && Directory.EnumerateFiles(Path.Combine(data, "songs")).Any());
    }
}
