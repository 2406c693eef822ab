using KlonxFlurr.Engine;
using KlonxFlurr.Engine.World;

/// <summary>
/// Plays its object's animation at twice the normal speed (written every frame, so nothing else holds
/// another speed for longer than a frame) and removes the object, with its children, when it touches
/// an object tagged exactly "destroyer". Without an animator it still meets destroyers.
/// </summary>
public class TravellingObject : Component
{
    /// <summary>The tag of the objects that remove travellers.</summary>
    public const string DestroyerTag = "destroyer";

    private const float PlaybackSpeed = 2.0f;

    private Animator? myAnim;

    /// <inheritdoc/>
    public override void Start() => myAnim = GameObject.GetComponent<Animator>();

    /// <inheritdoc/>
    public override void Update()
    {
        if (myAnim is not null)
            myAnim.Speed = PlaybackSpeed;
    }

    /// <inheritdoc/>
    public override void OnContactBegin(Collider other)
    {
        if (string.Equals(other.GameObject.Tag, DestroyerTag, StringComparison.Ordinal))
            GameObject.Destroy();
    }
}
