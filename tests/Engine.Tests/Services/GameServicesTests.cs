/*
 * Checks what GameServices puts into a host's registry and who owns the save. The first tests use
 * a headless host that already has the game services; the later ones build a GameHost by hand,
 * register some services first and then call GameServices.Register. Disposing the returned
 * GameServices closes the save, so those tests leave its using block before they reopen the same
 * folder to see what was kept.
 */
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.Tests.Storage;

namespace KlonxFlurr.Engine.Tests.Services;

public class GameServicesTests
{
    [Fact]
    public void HeadlessStartUp_RegistersEveryService()
    {
        using HeadlessHost headless = HeadlessHost.WithGameServices();
        ServiceRegistry services = headless.Host.Services;

        IPersistentStore store = services.Get<IPersistentStore>();
        store.SetInt("WinCount", 3);
        Assert.Equal(3, store.GetInt("WinCount"));
        Assert.Equal(HeadlessHost.DefaultSeed, services.Get<RandomSource>().Seed);
        Assert.Same(headless.Mixer, services.Get<AudioMixer>());
        ScreenInfo screen = services.Get<ScreenInfo>();
        Assert.Equal((1920, 1080, 96f), (screen.Width, screen.Height, screen.Dpi));

        // The opener checks and records the address but launches nothing; refusals reach the captured log.
        UrlOpener opener = services.Get<UrlOpener>();
        Assert.True(opener.Open("https://example.com/credits"));
        Assert.False(opener.Open("file:///etc/passwd"));
        // Only the accepted address is recorded; the refused one must appear in the log instead.
        Assert.Equal(["https://example.com/credits"], headless.OpenedAddresses);
        Assert.Same(headless.CapturedLog, services.Get<ILog>());
        // Assert.Single also requires that start-up and the accepted address logged nothing.
        Assert.Contains("file:///etc/passwd", Assert.Single(headless.CapturedLog!.Lines));
    }

    [Fact]
    public void TwoHostsWithTheSameSeed_DrawTheSameNumbers()
    {
        using HeadlessHost a = HeadlessHost.WithGameServices(seed: 20250101);
        using HeadlessHost b = HeadlessHost.WithGameServices(seed: 20250101);
        using HeadlessHost other = HeadlessHost.WithGameServices(seed: 7);

        // Drawing advances a host's generator, so the equality below holds because both hosts are
        // asked for their first 32 numbers.
        int[] Draws(HeadlessHost h) => [.. Enumerable.Range(0, 32).Select(_ => h.Host.Services.Get<RandomSource>().Range(0, 1000))];

        Assert.Equal(Draws(a), Draws(b));
        Assert.NotEqual(Draws(a), Draws(other));
    }

    [Fact]
    public void Register_WithADataFolder_KeepsTheBackendsServices_AndClosesTheSaveItOpened()
    {
        // As the window does: its log, screen and mixer are registered first and stay.
        using var folder = new TempFolder();
        var host = new GameHost();
        var log = new CapturingLog();
        var screen = new ScreenInfo { Width = 1280, Height = 720 };
        var mixer = new AudioMixer();
        // Register must leave these instances in place; the Same checks below would fail if it
        // added its own.
        host.Services.Add<ILog>(log);
        host.Services.Add(screen);
        host.Services.Add(mixer);

        using (GameServices services = GameServices.Register(host, new GameServicesOptions { DataFolder = folder.Path, Seed = 5 }))
        {
            Assert.Same(log, services.Log);
            Assert.Same(screen, host.Services.Get<ScreenInfo>());
            Assert.Same(mixer, host.Services.Get<AudioMixer>());
            Assert.Same(services.Store, host.Services.Get<IPersistentStore>());
            services.Store.SetString("Name", "flurr");
        }

        using PersistentStore reopened = PersistentStore.Open(folder.Path, log);
        Assert.Equal("flurr", reopened.GetString("Name"));
        // Neither registering, saving nor reopening may log anything.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task Register_WithASaveOpenedBeforehand_UsesItAndClosesIt()
    {
        // As the game starts: the save opens on another thread while the window opens.
        using var folder = new TempFolder();
        var host = new GameHost();
        var log = new CapturingLog();
        Task<PersistentStore> opening = GameServices.BeginOpening(folder.Path, log);
        // Awaiting here only obtains the instance to compare with; the same task, by then
        // completed, is handed to Register.
        PersistentStore opened = await opening;

        // DataFolder is set as well, but the store already opened must be the one used, not a
        // second one on the same folder.
        using (GameServices services = GameServices.Register(host, new GameServicesOptions { DataFolder = folder.Path, OpeningStore = opening, Log = log }))
        {
            Assert.Same(opened, services.Store);
            Assert.Same(opened, host.Services.Get<IPersistentStore>());
            services.Store.SetString("Name", "flurr");
        }

        // Closed with the services: the folder is free again, and the write was kept.
        using PersistentStore reopened = PersistentStore.Open(folder.Path, log);
        // The reopened store can hold the folder only if disposing the services released the first
        // store.
        Assert.True(reopened.HoldsFolder);
        Assert.Equal("flurr", reopened.GetString("Name"));
        Assert.Empty(log.Lines);
    }
}
