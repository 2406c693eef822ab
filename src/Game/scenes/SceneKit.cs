using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Scenes;

/// <summary>
/// What a scene editor's inspector does, as short calls: interface elements with their anchors, pictures,
/// labels (with their shadows) and buttons bound to an operation. Positions are in reference canvas units
/// (1920 × 1080, y up), relative to the anchor point in the parent.
/// </summary>
internal static class SceneKit
{
    /// <summary>Offset of every shadow label from its text: down and to the right.</summary>
    public static readonly Vector2 ShadowOffset = new(4f, -4f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An element at <paramref name="position"/> from the point <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        GameObject o = parent.Scene.CreateObject(name, parent);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An element covering its whole parent.</summary>
    public static RectTransform Stretch(GameObject parent, string name)
    {
        GameObject o = parent.Scene.CreateObject(name, parent);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A decorative picture (pointers pass through it).</summary>
    public static Image Picture(GameObject parent, string name, Picture? picture, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        Image image = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Picture = picture;
        image.Color = color ?? Color.White;
        image.HitTestable = false;
        return image;
    }

    /// <summary>A picture filling its parent (pointers pass through it).</summary>
    public static Image Fill(GameObject parent, string name, Picture? picture, Color? color = null)
    {
        Image image = Stretch(parent, name).GameObject.AddComponent<Image>();
        image.Picture = picture;
        image.Color = color ?? Color.White;
        image.HitTestable = false;
        return image;
    }

    /// <summary>A text label.</summary>
    public static Label Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        Label label = Element(parent, name, anchor, position, size).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>
    /// A text label with its shadow: the shadow is a child drawn behind it, so it follows the label's motion
    /// and hides with it. Returns the label and its shadow.
    /// </summary>
    public static (Label Text, Label Shadow) ShadowedText(
        GameObject parent, string name, string shadowName, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Color? shadowColor = null)
    {
        Label front = Text(parent, name, text, fontSize, anchor, position, size, color);
        RectTransform shadowRect = Stretch(front.GameObject, shadowName);
        shadowRect.AnchoredPosition = ShadowOffset;
        shadowRect.DrawBehindParent = true;
        Label shadow = shadowRect.GameObject.AddComponent<Label>();
        shadow.Text = text;
        shadow.FontSize = fontSize;
        shadow.Color = shadowColor ?? new Color(0.04f, 0f, 0.1f, 0.85f);
        return (front, shadow);
    }

    /// <summary>A pill-shaped button's pictures in its three states.</summary>
    public static ButtonPictures Pill(InterfacePictures p, PillSize pill) =>
        new(p.PillButton(pill.Width, pill.Height, pill.Tone), p.PillButtonHover(pill.Width, pill.Height, pill.Tone), p.PillButtonPressed(pill.Width, pill.Height, pill.Tone), p.PillFocusRing(pill.Width, pill.Height));

    /// <summary>A round icon button's pictures in its three states.</summary>
    public static ButtonPictures Icon(InterfacePictures p, IconGlyph glyph) =>
        new(p.IconButton(glyph), p.IconButton(glyph, ButtonState.Hover), p.IconButton(glyph, ButtonState.Pressed), p.IconFocusRing);

    /// <summary>
    /// A button showing <paramref name="pictures"/> (hover and pressed on the desktop), bound to the public method
    /// <paramref name="method"/> of <paramref name="target"/>.
    /// </summary>
    public static Button Button(GameObject parent, string name, ButtonPictures pictures, Vector2 anchor, Vector2 position, Vector2 size, Component target, string method, int? argument = null)
    {
        Image image = Element(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Picture = pictures.Normal;
        GameObject? ring = null;
        if (pictures.FocusRing is { } ringPicture)
        {
            // Round the button and larger than it; it hides until the key focus comes.
            Image r = Fill(image.GameObject, name + "FocusRing", ringPicture);
            r.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(2 * InterfacePictures.FocusRingReach);
            ring = r.GameObject;
            ring.SetActive(false);
        }
        image.GameObject.AddComponent(new ButtonLook { Normal = pictures.Normal, Hover = pictures.Hover, Pressed = pictures.Pressed, FocusRing = ring });
        Button button = image.GameObject.AddComponent<Button>();
        if (argument is { } n)
            button.Bind(target, method, n);
        else
            button.Bind(target, method);
        return button;
    }

    /// <summary>A caption over a button, in its shadowed style.</summary>
    public static Label Caption(Button button, string text, float fontSize, Color? color = null)
    {
        RectTransform rect = button.GameObject.GetComponent<RectTransform>()!;
        return ShadowedText(button.GameObject, button.GameObject.Name + "Text", button.GameObject.Name + "TextShadow", text, fontSize, Centre, Vector2.Zero, rect.SizeDelta, color).Text;
    }

    /// <summary>
    /// An overlay screen: a veil over everything under it that catches the pointer, and a panel in its
    /// middle. Returns the screen (inactive) and the panel.
    /// </summary>
    public static (GameObject Screen, GameObject Panel) Overlay(GameObject parent, string name, Picture panelPicture, Vector2 panelSize, Vector2? panelPlace = null)
    {
        GameObject screen = Stretch(parent, name).GameObject;
        Image veil = screen.AddComponent<Image>();
        veil.Color = Look.Veil;
        GameObject panel = Picture(screen, name + "Panel", panelPicture, Centre, panelPlace ?? Vector2.Zero, panelSize).GameObject;
        screen.SetActive(false);
        return (screen, panel);
    }

    /// <summary>A heading in the logo's colours.</summary>
    public static Label Heading(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, float width)
    {
        Label heading = ShadowedText(parent, name, name + "Shadow", text, Look.HeadingSize, anchor, position, new Vector2(width, 88)).Text;
        heading.Gradient = Look.Heading;
        return heading;
    }

    /// <summary>
    /// A scroll view over a block of text: the text's label (with its shadow) sits in the content, which is as
    /// tall as <paramref name="contentHeight"/>. Returns the view and the label and shadow.
    /// </summary>
    public static (ScrollView View, Label Text, Label Shadow) ScrollText(GameObject parent, string name, string textName, string shadowName, string text, Vector2 place, Vector2 size, float contentHeight)
    {
        RectTransform viewport = Element(parent, name, Centre, place, size);
        Image catcher = viewport.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        RectTransform content = Element(viewport.GameObject, name + "Content", Top, Vector2.Zero, new Vector2(size.X, contentHeight));
        content.Pivot = new Vector2(0.5f, 1f);
        (Label label, Label shadow) = ShadowedText(content.GameObject, textName, shadowName, text, Look.BodySize, Centre, Vector2.Zero, new Vector2(size.X - 32, contentHeight));
        label.VerticalAlignment = VerticalAlignment.Top;
        shadow.VerticalAlignment = VerticalAlignment.Top;
        ScrollView view = viewport.GameObject.AddComponent<ScrollView>();
        view.Content = content;
        view.VerticalNormalizedPosition = 1f;
        return (view, label, shadow);
    }

    /// <summary>The logo, "Klonx\nFlurr" in the title's gradients, with its shadow: on the title and the loading screen.</summary>
    public static (Label Text, Label Shadow) Logo(GameObject parent, string name, string shadowName, Vector2 place, float fontSize)
    {
        (Label logo, Label shadow) = ShadowedText(parent, name, shadowName, ScreenTexts.Logo, fontSize, Centre, place, new Vector2(1300, 460));
        logo.LineSpacing = 0.82f;
        shadow.LineSpacing = 0.82f;
        logo.Gradient = GameScript.TitleFront;
        shadow.Color = Color.White;
        shadow.Gradient = GameScript.TitleShadow;
        shadow.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(10, -10);
        return (logo, shadow);
    }
}
