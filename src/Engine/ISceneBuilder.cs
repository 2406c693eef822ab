namespace KlonxFlurr.Engine;

/// <summary>Builds one scene, object by object, as a scene editor would hold it.</summary>
public interface ISceneBuilder
{
    /// <summary>
    /// The costly part (making content), run off the frame thread during an asynchronous load,
    /// reporting progress 0..1. It must not touch the scene or any game object.
    /// </summary>
    Task PrepareAsync(IProgress<float> progress, CancellationToken cancellation);

    /// <summary>Makes the scene's objects; runs on the frame thread once preparation is done.</summary>
    void Build(Scene scene);
}
