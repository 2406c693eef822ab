namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// Regroups an interface's draws by texture without changing what shows. Each draw gets a layer: one
/// above every earlier draw it overlaps that uses another texture, level with the ones it overlaps
/// that use the same texture. Drawing by layer, then texture, then tree order keeps every overlap in
/// its tree order, while draws that do not touch share one batch per texture. (Under software GL each
/// change of texture costs a draw call of tens of microseconds; a menu of buttons alternating a
/// picture and its label would otherwise pay one per element.)
/// </summary>
internal sealed class UiBatch(UiPainter ui, TextRenderer text)
{
    private readonly List<UiDraw> draws = [];
    private readonly List<int> layers = [];
    private readonly List<int> order = [];
    private Comparison<int>? compare;

    public void Add(in UiDraw draw)
    {
        int layer = 0;
        for (int j = 0; j < draws.Count; j++)
        {
            if (draws[j].Overlaps(draw))
                layer = Math.Max(layer, layers[j] + (draws[j].TextureKey == draw.TextureKey ? 0 : 1));
        }
        draws.Add(draw);
        layers.Add(layer);
    }

    /// <summary>Draws everything queued, regrouped, and empties the queue.</summary>
    public void Flush()
    {
        if (draws.Count == 0)
            return;
        order.Clear();
        for (int i = 0; i < draws.Count; i++)
            order.Add(i);
        order.Sort(compare ??= Compare);
        foreach (int i in order)
        {
            UiDraw d = draws[i];
            if (d.IsLabel)
            {
                text.SampleFullSize(d.FullSize);
                text.Draw(d.Text!, d.LocalToScreen, d.Box, d.Style, d.Corners);
            }
            else
            {
                PictureTextures.SampleFullSize(d.Picture, d.FullSize);
                ui.DrawImage(d.LocalToScreen, d.Box, d.Texture, d.Color, d.Fill, d.Ring, d.Visible);
            }
        }
        draws.Clear();
        layers.Clear();
    }

    private int Compare(int a, int b)
    {
        if (layers[a] != layers[b])
            return layers[a].CompareTo(layers[b]);
        uint ta = draws[a].TextureKey, tb = draws[b].TextureKey;
        return ta != tb ? ta.CompareTo(tb) : a.CompareTo(b);
    }
}
