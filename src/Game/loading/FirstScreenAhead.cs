using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Scenes;

/// <summary>
/// On the loading screen: once the game scene's content is made, lists the pictures the title shows ahead, so the
/// window uploads them one a frame through the rest of the wait instead of all in the title's first frame, and the
/// title comes sooner. The game scene takes them off the list again as it is built. A run that draws nothing lists
/// nothing (it would only paint them).
/// </summary>
public class FirstScreenAhead : Component
{
    /// <summary>The game scene whose content is watched.</summary>
    public GameScene? Next;

    private bool listed;

    public override void Update()
    {
        if (listed || !Host.Draws || Next?.MadeContent is not { } content)
            return;
        listed = true;
        PicturesAhead ahead = PicturesAhead.Of(Host);
        foreach (Picture picture in GameScene.TitlePictures(content))
            ahead.Add(picture);
    }
}
