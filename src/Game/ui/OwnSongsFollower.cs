using KlonxFlurr.Engine;

namespace KlonxFlurr.Game.Ui;

/// <summary>On the always-active canvas: each frame it takes in the work on the player's songs and shows its panel, by the step the scene hands it.</summary>
public sealed class OwnSongsFollower : Component
{
    public Action Follow = null!;

    public override void Update() => Follow();
}
