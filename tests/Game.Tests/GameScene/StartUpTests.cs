/*
 * Checks the state the game is in right after start-up, before any button is pressed. GameRun
 * starts a game from a seeded store, a data folder or a given screen, and the tests read the
 * fields of GameScript, the store and the log. They cover the defaults of an empty store, the
 * tablet test, the layout of lives and character bar, and the handling of damaged or out-of-range
 * saved values.
 */
using System.Numerics;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class StartUpTests
{
    [Fact]
    public void StartUp_EmptyStore_ReadsDefaultsAndMakesTheUnlockOrderOnce()
    {
        string folder = Directory.CreateTempSubdirectory("klonx-startup-").FullName;
        try
        {
            // Declared outside the first run's block, so the second run can be compared with it.
            string order;
            // The block ends the first run before the second opens the same folder; a folder still
            // held would not give the second run its save.
            using (var run = new GameRun(dataFolder: folder))
            {
                GameScript g = run.Game;
                Assert.Equal(0, g.SyncCount);
                // A SyncCount of 0 leaves the base offset of -0.1 s.
                Assert.Equal(-0.1f, g.TimeOffset);
                Assert.Equal("Default", GameRun.TextOf(g.DelayText));
                Assert.Equal("Default", GameRun.TextOf(g.DelayTextShadow));
                Assert.Equal(1, g.CharactersUnlocked);
                Assert.True(g.Tutorial.ActiveSelf);
                Assert.Equal(0f, g.Special.GetComponent<RectTransform>()!.Rect.Width);
                Assert.False(g.HelpMode);
                // Reading the default of three misses must not write it to the store.
                Assert.False(run.Store.HasKey("HelpMode"));
                Assert.Equal("Three Misses", GameRun.TextOf(g.DifButtonText));
                Assert.True(g.SettingButtonObject.ActiveSelf);
                Assert.True(g.BackButtonObject.ActiveSelf);
                Assert.Equal(60, run.Headless.Host.TargetFrameRate);

                order = run.Store.GetString("PlayerOrder");
                Assert.StartsWith("0,1,", order);
                int[] rest = [.. order.Split(',').Skip(2).Select(int.Parse)];
                // The order starts with 0 and 1; the other 69 entries are the numbers 2 to 70
                // shuffled. Sorting them shows a gap or a repeat.
                Assert.Equal(Enumerable.Range(2, 69), rest.Order());
                Assert.Contains(order, run.LogLines);
                Assert.Equal(g.IntBank, order.Split(',').Select(int.Parse));

                // Level labels: the first fifteen titles, each on its label and its second label.
                for (int k = 0; k < 15; k++)
                {
                    Assert.Equal(g.SongNames[k], GameRun.TextOf(g.LevelText[k]));
                    // LevelText keeps the second label of a level 20 places after its first, so
                    // level index 14 uses entries 14 and 34.
                    Assert.Equal(g.SongNames[k], GameRun.TextOf(g.LevelText[k + 20]));
                }
            }

            // Another seed would shuffle differently, so an equal order shows that the saved one
            // was read back.
            using var again = new GameRun(dataFolder: folder, seed: 99);
            Assert.Equal(order, again.Store.GetString("PlayerOrder"));
            Assert.DoesNotContain(order, again.LogLines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// 2048 x 1536 at 264 dpi is about 9.7 inches across with a ratio of 1.33: a tablet. 2340 x
    /// 1080 at 400 dpi is about 6.4 inches with a ratio of 2.17: not one. With a dpi of 0 there is
    /// no size in inches, and the two such rows differ in ratio, 1.78 against 3.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 264f, true)]
    [InlineData(2340, 1080, 400f, false)]
    [InlineData(2400, 1080, 390f, false)]
    [InlineData(1920, 1080, 96f, true)]
    [InlineData(1280, 720, 96f, true)]
    [InlineData(1920, 1080, 0f, true)]
    [InlineData(3000, 1000, 0f, false)]
    public void StartUp_TabletTest_FollowsDiagonalAndRatio(int width, int height, float dpi, bool tablet)
    {
        using var run = new GameRun(screen: (width, height, dpi));
        Assert.Equal(tablet, run.Game.isiPadScreen);
        Assert.Equal(tablet, run.LogLines.Contains("Android Tablet"));
        Assert.Equal(tablet ? new Vector3(0.75f, 0.75f, 1f) : Vector3.One, run.Game.Target.Transform.LocalScale);
    }

    [Fact]
    public void StartUp_HelpModeFive_LaysOutFiveLives()
    {
        using var run = new GameRun(s => s.SetInt("HelpMode", 5));
        Assert.True(run.Game.HelpMode);
        Assert.All(run.Game.Power, icon => Assert.True(icon.ActiveSelf));
        Assert.Equal(new Vector2(-80, 80), run.Game.Power[0].GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal("Five Misses", GameRun.TextOf(run.Game.DifButtonTextShadow2));
    }

    /// <summary>
    /// The threshold depends on the characters unlocked: 30 perfect hits fill the frame at three,
    /// while at seven and nine a frame's width stands for 62.5, so 125 gives 2 and 25 gives 0.4.
    /// The bar is not cut off at the frame.
    /// </summary>
    [Theory]
    [InlineData(3, 30, 1f)]
    [InlineData(7, 125, 2f)]
    [InlineData(9, 25, 0.4f)]
    public void StartUp_CharacterBar_IsSizedByTheThreshold(int unlocked, int perfect, float frameWidths)
    {
        using var run = new GameRun(s =>
        {
            s.SetInt("CharactersUnlocked", unlocked);
            s.SetInt("PerfectCount", perfect);
        });
        float frame = run.Game.SpecialHolder.GetComponent<RectTransform>()!.Rect.Width;
        Assert.Equal(frameWidths * frame, run.Game.Special.GetComponent<RectTransform>()!.Rect.Width, 3);
        Assert.False(run.Game.Tutorial.ActiveSelf);
    }

    /// <summary>
    /// The first order is too short and the second is not numbers. The third has the right count of
    /// 71, but ends in 71, which is outside 0 to 70.
    /// </summary>
    [Theory]
    [InlineData("0,1,2")]
    [InlineData("garbage")]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,25,26,27,28,29,30,31,32,33,34,35,36,37,38,39,40,41,42,43,44,45,46,47,48,49,50,51,52,53,54,55,56,57,58,59,60,61,62,63,64,65,66,67,68,69,71")]
    public void StartUp_DamagedUnlockOrder_IsReplacedSavedAndLogged(string damaged)
    {
        using var run = new GameRun(s => s.SetString("PlayerOrder", damaged));
        string order = run.Store.GetString("PlayerOrder");
        Assert.NotEqual(damaged, order);
        Assert.Equal(71, run.Game.IntBank.Length);
        Assert.Equal(Enumerable.Range(0, 71), run.Game.IntBank.Order());
        Assert.Contains(run.LogLines, line => line.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// Use is limited to 1 to 70, but the store keeps the number it had; start-up does not write
    /// the clamped value back.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(99, 70)]
    public void StartUp_CharactersUnlockedOutOfRange_IsClampedForUseOnly(int stored, int used)
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", stored));
        Assert.Equal(used, run.Game.CharactersUnlocked);
        Assert.Equal(stored, run.Store.GetInt("CharactersUnlocked"));
    }

    /// <summary>
    /// A screen of 0 by 0 has no meaningful ratio, and the answer must still be a plain false.
    /// </summary>
    [Fact]
    public void IsTabletScreen_ZeroSizedScreen_IsNoTablet() =>
        Assert.False(GameScript.IsTabletScreen(new ScreenInfo { Width = 0, Height = 0, Dpi = 96f }));
}
