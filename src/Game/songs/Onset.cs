namespace KlonxFlurr.Game.OwnSongs;

/// <summary>One onset the analyser heard: where it is heard, in seconds of the audio, and how strong it is.</summary>
public readonly record struct Onset(double Seconds, float Strength);
