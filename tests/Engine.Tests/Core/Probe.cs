/*
 * Logs its lifecycle calls as text such as "update@2", the frame number coming from the host's
 * clock, so a test can compare a whole timeline in one assertion. The reference, list and array
 * fields do nothing here; they give Instantiate something to copy or repoint.
 */
namespace KlonxFlurr.Engine.Tests.Core;

/// <summary>A component that writes down what happens to it, for timeline tests.</summary>
public sealed class Probe : Component
{
    public List<string> Log = [];
    public GameObject? Other;
    public Probe? Peer;
    public List<GameObject> Items = [];
    public int[] Numbers = [1, 2];
    public int Updates;

    public string Stamp(string what) => $"{what}@{Host.Time.FrameCount}";

    public override void Start() => Log.Add(Stamp("start"));

    public override void Update()
    {
        Updates++;
        Log.Add(Stamp("update"));
    }

    public override void OnDestroy() => Log.Add(Stamp("destroy"));

    public void First() => Log.Add(Stamp("first"));

    public void Second() => Log.Add(Stamp("second"));

    public void SelfDestruct() => GameObject.Destroy();
}
