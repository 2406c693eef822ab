using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class ContentTests
{
    private static IEnumerable<Picture> EveryPicture(GameContent content) =>
        content.Pictures.All().Concat(content.Backgrounds).Concat(content.Decor.All).Append(content.BackgroundPictures.Backdrop);

    [Fact]
    public void AHeadlessRun_PaintsNoPicture_AndTheScreensAskOnlyForTheSizesOfTheTable()
    {
        GameContent content = GameContent.Create();
        // Taken before the game starts; a screen asking for a size outside the table would add a
        // picture, and the count compared at the end would differ.
        int made = content.Pictures.All().Count;
        using var headless = HeadlessHost.WithGameServices(seed: 1);
        GameScenes.Register(headless.Host, new Scenes.GameScene(content));
        GameScenes.Start(headless.Host);
        headless.StepSeconds(1.5);
        GameScript game = headless.Scene.FindByName("Main Camera")!.GetComponent<GameScript>()!;
        // Through the screens that show panels and buttons, and a level whose countdown switches backgrounds.
        game.StartButton();
        game.RemoveTutorial();
        game.LevelButton(1);
        headless.StepSeconds(5);
        game.SettingButAction();
        headless.StepSeconds(0.5);
        game.MenuButton();
        headless.StepSeconds(0.5);

        Assert.Equal(made, content.Pictures.All().Count);
        Assert.All(EveryPicture(content), picture => Assert.False(picture.IsPainted, $"{picture.Name} was painted"));
    }

    [Fact]
    public void ContentForAWindow_PaintsWhatTheFirstScreensShow_AndLeavesPanelsAndBackgroundsForLater()
    {
        GameContent content = GameContent.Create(drawn: true);
        // The focus rings count with the panels: they show only after a key; so do the buttons' hover and
        // pressed pictures, shown only under the pointer or a key's focus; and the logo's haze, which no screen shows.
        HashSet<Picture> panels = [.. InterfaceSizes.Panels.Select(content.Pictures.Panel), .. content.Pictures.All().Where(content.Pictures.IsFocusRing), .. content.Pictures.All().Where(InterfacePictures.IsButtonState), content.Pictures.LogoGlow];
        Assert.Contains(content.Pictures.All(), p => !InterfacePictures.IsButtonState(p) && p.Name.StartsWith("pill-", StringComparison.Ordinal));

        Assert.All(content.Pictures.All().Where(p => !panels.Contains(p)).Concat(content.Decor.All), p => Assert.True(p.IsPainted, $"{p.Name} is not painted"));
        Assert.All(panels.Concat(content.Backgrounds), p => Assert.False(p.IsPainted, $"{p.Name} was painted ahead"));
    }
}
