using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// The host's figure-drawing hook: the backend hands every active <see cref="Animator"/> to
/// <see cref="Drawer"/> in its world pass (after solids, with the see-through things). Content code
/// registers its drawer once, for example when its scene is built:
/// <c>FigureDrawing.Of(scene.Host).Drawer = new MyFigures();</c>. Without a drawer animators draw nothing.
/// Headless runs never call it.
/// </summary>
public sealed class FigureDrawing
{
    /// <summary>The drawer of figures, or null for none.</summary>
    public IFigureDrawer? Drawer { get; set; }

    /// <summary>The host's hook, registered as a service on first use.</summary>
    public static FigureDrawing Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        FigureDrawing? hook = host.Services.Find<FigureDrawing>();
        if (hook is null)
        {
            hook = new FigureDrawing();
            host.Services.Add(hook);
        }
        return hook;
    }
}
