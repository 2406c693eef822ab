namespace KlonxFlurr.Game.Content.Figures;

/// <summary>The dance loops the characters know.</summary>
internal enum DanceMove
{
    Bounce,
    Sway,
    DiscoPoint,
    Robot,
    Twist,
    Spin,
    ArmWave,
    SideStep,
    HeadBob,
    Kick,
}
