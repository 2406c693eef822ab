using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class ButtonLookTests
{
    [Fact]
    public void Button_ShowsHoverUnderTheMouseAndPressedWhileHeld()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        var start = run.Headless.Scene.FindByName("StartButton")!;
        ButtonLook look = start.GetComponent<ButtonLook>()!;
        Image image = start.GetComponent<Image>()!;
        Assert.Same(look.Normal, image.Picture);

        var centre = run.Headless.ScreenPointOf("StartButton");
        run.Headless.Host.Input.Enqueue(KlonxFlurr.Engine.Input.InputEvent.Move(centre));
        run.Step(2);
        Assert.Same(look.Hover, image.Picture);
        run.Headless.PointerDown(centre);
        run.Step(2);
        Assert.Same(look.Pressed, image.Picture);
        run.Headless.Host.Input.Enqueue(KlonxFlurr.Engine.Input.InputEvent.Move(new System.Numerics.Vector2(5, 5)));
        run.Headless.PointerUp(new System.Numerics.Vector2(5, 5));
        run.Step(2);
        Assert.Same(look.Normal, image.Picture);
        Assert.True(run.Game.StartMenu.ActiveSelf);
    }
}
