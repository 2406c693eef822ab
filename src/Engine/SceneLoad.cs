namespace KlonxFlurr.Engine;

/// <summary>An asynchronous scene load under way.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Progress 0..1; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    internal Task? Preparation { get; set; }
}
