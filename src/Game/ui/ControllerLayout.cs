using System.Numerics;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// Where the controller's arrays meet the scene: the places of the life icons in each miss mode and the slots of
/// the level menu's labels in the controller's LevelText. The scene builds by these and the controller
/// writes by them, so the two cannot drift apart.
/// </summary>
public static class ControllerLayout
{
    /// <summary>Life icons there are: enough for the five-miss mode.</summary>
    public const int LifeIcons = 5;

    /// <summary>The level titles' slots start here, level n at slot n − 1.</summary>
    public const int LevelTitleSlot = 0;

    /// <summary>The titles' shadow labels start here, level n at slot n + 19.</summary>
    public const int LevelTitleShadowSlot = 20;

    /// <summary>The slot of the level menu's completion text.</summary>
    public const int CompletionSlot = 40;

    /// <summary>The slot of the completion text's shadow.</summary>
    public const int CompletionShadowSlot = 41;

    /// <summary>Slots in the controller's LevelText.</summary>
    public const int LevelTextSlots = 42;

    private static readonly Vector2[] ThreeMiss = [new(-40, 80), new(0, 80), new(40, 80)];
    private static readonly Vector2[] FiveMiss = [new(-80, 80), new(-40, 80), new(0, 80), new(40, 80), new(80, 80)];

    /// <summary>The first three life icons' places in three-miss mode (the other two are hidden).</summary>
    public static ReadOnlySpan<Vector2> ThreeMissIcons => ThreeMiss;

    /// <summary>The five life icons' places in five-miss mode.</summary>
    public static ReadOnlySpan<Vector2> FiveMissIcons => FiveMiss;

    /// <summary>Where life icon <paramref name="k"/> stands when the scene is built: its three-miss place, or its five-miss one while hidden.</summary>
    public static Vector2 StartingIcon(int k) => k < ThreeMiss.Length ? ThreeMiss[k] : FiveMiss[k];
}
