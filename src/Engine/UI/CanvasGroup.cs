namespace KlonxFlurr.Engine.UI;

/// <summary>Fades and blocks a whole branch of the interface: its alpha multiplies every element at and below its object.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>The alpha factor of the branch, 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>While false, no element of the branch catches pointers.</summary>
    public bool HitTestable { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="o"/> and its parents.</summary>
    public static float AlphaAbove(GameObject o)
    {
        float alpha = 1f;
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
                alpha *= group.Alpha;
        }
        return alpha;
    }
}
