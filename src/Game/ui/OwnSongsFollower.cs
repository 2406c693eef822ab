using KlonxFlurr.Engine;

namespace KlonxFlurr.Game.Ui;

/// <summary>On the always-active canvas: each frame the controller takes in the work on the player's songs and shows its panel.</summary>
public sealed class OwnSongsFollower : Component
{
    public GameScript Game = null!;

    public override void Update() => Game.FollowOwnSongs();
}
