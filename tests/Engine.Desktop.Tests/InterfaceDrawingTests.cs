using System.Numerics;
using KlonxFlurr.Engine.Desktop.Rendering;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using Color = KlonxFlurr.Engine.Rendering.Color;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class InterfaceDrawingTests(WindowFixture window)
{
    private static bool Lit(Raylib_cs.Color c) => Draw.Brightness(c) > 700;

    private static bool Dark(Raylib_cs.Color c) => Draw.Brightness(c) < 20;

    [SkippableTheory]
    // The image covers pixels 100..300 × 100..200. Points: left half, right half, then the quarters
    // top right, bottom right, bottom left, top left.
    [InlineData(FillMethod.Horizontal, 0, true, 0.5f, true, false, true, false, false, true)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.5f, false, true, false, true, true, false)]
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, false, true, true, true, false, false)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, false, false, true, false, false, false)]
    [InlineData(FillMethod.Radial360, 2, false, 0.25f, false, false, false, false, false, true)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, true, false, false, false, true, true)]
    [InlineData(FillMethod.None, 0, true, 0.5f, true, true, true, true, true, true)]
    public void Image_ShowsThePartItsFillAsks(FillMethod method, int origin, bool clockwise, float amount, bool leftHalf, bool rightHalf, bool topRight, bool bottomRight, bool bottomLeft, bool topLeft)
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            Image image = scene.Canvas().Box("bar", 100, 100, 200, 100, Color.White);
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillClockwise = clockwise;
            image.FillAmount = amount;
        });

        if (method == FillMethod.Horizontal)
        {
            Assert.Equal(leftHalf, Lit(pixels[150, 150]));
            Assert.Equal(rightHalf, Lit(pixels[250, 150]));
            Assert.True(Lit(pixels[origin == 0 ? 197 : 203, 150]) && Dark(pixels[origin == 0 ? 203 : 197, 150]), "the edge sits at half the width");
            return;
        }
        Assert.Equal(topRight, Lit(pixels[270, 115]));
        Assert.Equal(bottomRight, Lit(pixels[270, 185]));
        Assert.Equal(bottomLeft, Lit(pixels[130, 185]));
        Assert.Equal(topLeft, Lit(pixels[130, 115]));
        Assert.True(Dark(pixels[90, 150]) && Dark(pixels[310, 150]), "nothing outside the rectangle");
    }

    [SkippableTheory]
    [InlineData(0f, 0.5f, 0.9f)]
    [InlineData(20f, 0.5f, 0.9f)]
    [InlineData(20f, 0f, 0.6f)]
    [InlineData(0f, 0f, 1.02f)]
    public void RingPicture_DrawnLarge_ShowsEveryVisiblePixelAndNothingElse(float turnDegrees, float inner, float outer)
    {
        // White between `inner` and `outer` of the half size, transparent elsewhere: the middle (of a ring) and
        // the corners are left to the background, so the picture is drawn as a ring, or as an octagon round a
        // disc, turned or not; a disc past 1 reaches over the middle of the sides and is cut to the square.
        const int Side = 128;
        var pixels = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                float r = new Vector2(x + 0.5f - (Side / 2f), y + 0.5f - (Side / 2f)).Length() / (Side / 2f);
                if (r >= inner && r <= outer)
                    pixels.AsSpan(((y * Side) + x) * 4, 4).Fill(255);
            }
        }
        var ring = new Picture(Side, Side, pixels) { KeepPixels = true };
        ScreenPixels screen = window.Show(scene =>
        {
            Image image = scene.Canvas().Box("ring", 340, 60, 600, 600, Color.White);
            image.Picture = ring;
            image.Transform.LocalEulerAngles = new Vector3(0, 0, turnDegrees);
        });

        Assert.NotNull(Rendering.PictureTextures.RingOf(ring));
        for (int y = 10; y < 710; y += 9)
        {
            for (int x = 290; x < 990; x += 9)
            {
                float r = new Vector2(x + 0.5f - 640f, y + 0.5f - 360f).Length() / 300f;
                // Points inside the square (with a pixel's margin either way) when it is not turned.
                bool inside = turnDegrees != 0f ? r < 0.99f : x is > 341 and < 939 && y is > 61 and < 659;
                bool outside = turnDegrees != 0f ? r > 1.42f : x is < 338 or > 942 || y is < 58 or > 662;
                if (r > inner + 0.02f && r < outer - 0.02f && inside)
                    Assert.True(Lit(screen[x, y]), $"({x}, {y}) at r = {r:0.00} shows the ring: {Draw.Show(screen[x, y])}");
                else if (r < inner - 0.03f || r > outer + 0.03f || outside)
                    Assert.True(Dark(screen[x, y]), $"({x}, {y}) at r = {r:0.00} is empty: {Draw.Show(screen[x, y])}");
            }
        }
        GC.KeepAlive(ring);
    }

    [SkippableFact]
    public void Image_WithHalfAlpha_BlendsHalfway_AndRenderAlphaAndGroupsMultiply()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            GameObject canvas = scene.Canvas();
            canvas.Box("red", 100, 100, 200, 100, Color.FromBytes(200, 0, 0));
            canvas.Box("half blue", 200, 100, 200, 100, Color.FromBytes(0, 0, 255, 128));
            // Full alpha, render alpha 0.5 under a group of 0.5: a quarter.
            Image quarter = canvas.Box("quarter", 500, 100, 100, 100, Color.White);
            quarter.RenderAlpha = 0.5f;
            quarter.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        });

        Raylib_cs.Color overRed = pixels[250, 150], overBlack = pixels[350, 150];
        Assert.InRange(overRed.R, 95, 105);
        Assert.InRange(overRed.B, 123, 133);
        Assert.InRange(overBlack.B, 123, 133);
        Assert.Equal(200, pixels[150, 150].R);
        Assert.InRange(pixels[550, 150].G, 60, 68);
    }

    [SkippableFact]
    public void Image_WhosePixelsAreGivenBackAfterUpload_KeepsDrawing()
    {
        var picture = new Picture(4, 4, "given back") { KeepPixels = false };
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
                picture.SetPixel(x, y, Color.FromBytes(0, 200, 0));
        }
        // Three frames: the picture is uploaded in the first and drawn from its texture in the others.
        ScreenPixels pixels = window.Show(scene => scene.Canvas().Box("green", 100, 100, 100, 100, Color.White).Picture = picture, frames: 3);

        Assert.True(picture.PixelsReleased);
        Assert.Empty(picture.Pixels);
        Assert.InRange(pixels[150, 150].G, 190, 210);
        Assert.Throws<InvalidOperationException>(() => picture.GetPixel(0, 0));
    }

    [SkippableFact]
    public void Pictures_NotDrawnForAWhile_AreForgottenBeyondTheLastFew_AndPaintedAgainWhenShown()
    {
        // Eight pictures painted when needed, each on its own element, shown, then all hidden for longer
        // than the forgetting time: all but the last few are let go, texture and pixels. Shown again, each
        // is painted anew (off the frame thread) and drawn as before.
        const int Count = PictureTextures.KeepIdle + 2;
        int paints = 0;
        var pictures = new Picture[Count];
        for (int i = 0; i < Count; i++)
        {
            byte green = (byte)(100 + (i * 10));
            pictures[i] = Picture.Later(8, 8, "later " + i, () =>
            {
                Interlocked.Increment(ref paints);
                byte[] rgba = new byte[8 * 8 * 4];
                for (int p = 0; p < rgba.Length; p += 4)
                    (rgba[p + 1], rgba[p + 3]) = (green, 255);
                return rgba;
            });
            pictures[i].KeepPixels = false;
        }
        GameObject? holder = null;
        window.Show(scene =>
        {
            holder = scene.Canvas();
            for (int i = 0; i < Count; i++)
                holder.Box("later " + i, 20 + (i * 60), 100, 50, 50, Color.White).Picture = pictures[i];
        }, frames: 1);
        int Shown() => window.Run(d =>
        {
            for (int round = 0; round < 8 && d.Renderer.Pictures.WaitForPending(); round++)
                d.Frame(1 / 60.0);
            d.Frame(1 / 60.0);
            return d.Renderer.Pictures.Count;
        });
        int held = Shown();
        Assert.Equal(Count, paints);
        Assert.All(pictures, p => Assert.True(p.PixelsReleased));

        window.Run(d =>
        {
            holder!.SetActive(false);
            for (int i = 0; i < PictureTextures.ForgetAfterFrames + 301; i++)
                d.Frame(1 / 60.0);
            return 0;
        });
        // At least all but the last few (other tests' idle pictures may be among those kept).
        int forgotten = pictures.Count(p => !p.IsPainted);
        Assert.InRange(forgotten, Count - PictureTextures.KeepIdle, Count);
        Assert.True(window.Run(d => d.Renderer.Pictures.Count) <= held - forgotten);

        window.Run(d =>
        {
            holder!.SetActive(true);
            return 0;
        });
        Shown();
        ScreenPixels pixels = window.Run(d => d.FrameAndCapture(1 / 60.0));
        Assert.Equal(Count + forgotten, paints);
        for (int i = 0; i < Count; i++)
            Assert.InRange(pixels[45 + (i * 60), 125].G, 100 + (i * 10) - 3, 100 + (i * 10) + 3);
    }

    [SkippableFact]
    public void Image_WithWideTransparentMargins_CoversOnlyItsVisiblePart_AndLooksTheSame()
    {
        // A 200 × 100 picture, opaque red only in a band across it, x 2..197, y 30..69 (too wide to be
        // drawn as a ring); above and below it fully transparent.
        var picture = new Picture(200, 100, "margins");
        for (int y = 30; y < 70; y++)
        {
            for (int x = 2; x < 198; x++)
                picture.SetPixel(x, y, Color.FromBytes(220, 0, 0));
        }
        // Drawn 1:1 over blue at window pixels (100, 100)..(300, 200).
        ScreenPixels pixels = window.Show(scene =>
        {
            GameObject canvas = scene.Canvas();
            canvas.Box("blue", 0, 0, 400, 300, Color.FromBytes(0, 0, 200));
            canvas.Box("margins", 100, 100, 200, 100, Color.White).Picture = picture;
        }, frames: 2);

        // The visible band, with an 8-pixel margin for smooth sampling (clamped at the sides).
        Assert.Null(PictureTextures.RingOf(picture));
        Assert.Equal(new Raylib_cs.Rectangle(0f, 22 / 100f, 1f, 56 / 100f), PictureTextures.VisibleOf(picture));
        foreach ((int x, int y) in new[] { (200, 150), (103, 131), (296, 168) })
            Assert.True(pixels[x, y].R > 210 && pixels[x, y].B < 10, Draw.Show(pixels[x, y]));
        foreach ((int x, int y) in new[] { (200, 127), (200, 172), (200, 105), (200, 195) })
            Assert.True(pixels[x, y].B > 190 && pixels[x, y].R < 10, Draw.Show(pixels[x, y]));
        GC.KeepAlive(picture);
    }

    [SkippableFact]
    public void Picture_DrawnAtItsOwnSizeAndShrunkInOneFrame_IsCrispAtFullSizeAndSmoothShrunk()
    {
        // White and black columns a pixel wide: drawn 1:1 they show as they are; shrunk to a third they
        // must blend to grey, as their mipmaps give (without them, every third column would show, hard).
        var stripes = new Picture(96, 96, "stripes");
        for (int y = 0; y < 96; y++)
        {
            for (int x = 0; x < 96; x += 2)
                stripes.SetPixel(x, y, Color.White);
            for (int x = 1; x < 96; x += 2)
                stripes.SetPixel(x, y, Color.Black);
        }
        // Shrunk, full size, shrunk again: the same texture switches its sampling and back within the frame.
        ScreenPixels pixels = window.Show(scene =>
        {
            GameObject canvas = scene.Canvas();
            canvas.Box("shrunk", 100, 100, 32, 32, Color.White).Picture = stripes;
            canvas.Box("full", 200, 100, 96, 96, Color.White).Picture = stripes;
            canvas.Box("shrunk again", 400, 100, 32, 32, Color.White).Picture = stripes;
        }, frames: 2);

        for (int x = 210; x < 286; x++)
        {
            int expected = (x - 200) % 2 == 0 ? 255 : 0;
            Assert.InRange(pixels[x, 148].G, expected - 12, expected + 12);
        }
        foreach (int left in new[] { 100, 400 })
        {
            for (int x = left + 4; x < left + 28; x++)
                Assert.InRange(pixels[x, 116].G, 100, 156);
        }
        GC.KeepAlive(stripes);
    }

    [SkippableFact]
    public void Image_SwitchedToAPictureStillBeingPainted_KeepsShowingItsLastOne_ThenTheNew()
    {
        // A button's picture at rest is green; its hover picture, painted when first needed, is red and
        // held back by a gate. Switched to it, the image shows green (never nothing) until red is painted.
        var rest = new Picture(8, 8, "rest");
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
                rest.SetPixel(x, y, Color.FromBytes(0, 200, 0));
        }
        using var gate = new ManualResetEventSlim();
        Picture hover = Picture.Later(8, 8, "hover", () =>
        {
            gate.Wait();
            byte[] rgba = new byte[8 * 8 * 4];
            for (int p = 0; p < rgba.Length; p += 4)
                (rgba[p], rgba[p + 3]) = (200, 255);
            return rgba;
        });
        Image? image = null;
        ScreenPixels first = window.Show(scene => image = scene.Canvas().Box("button", 100, 100, 100, 100, Color.White), frames: 1);
        window.Run(d =>
        {
            image!.Picture = rest;
            d.Frame(1 / 60.0);
            image.Picture = hover;
            return 0;
        });
        // Drawn without waiting (not a screenshot's frame): the gate is still shut.
        ScreenPixels waiting = window.Run(d =>
        {
            ScreenPixels? seen = null;
            d.Overlay = () => seen = ScreenCapture.Capture();
            d.Frame(1 / 60.0);
            d.Overlay = null;
            return seen!;
        });
        gate.Set();
        ScreenPixels painted = window.Run(d => d.FrameAndCapture(1 / 60.0));

        Assert.True(waiting[150, 150].G > 190 && waiting[150, 150].R < 10, Draw.Show(waiting[150, 150]));
        Assert.True(painted[150, 150].R > 190 && painted[150, 150].G < 10, Draw.Show(painted[150, 150]));
        GC.KeepAlive(first);
    }

    [SkippableFact]
    public void Image_WhosePictureChangesAfterUpload_ShowsTheNewPixels()
    {
        // Green in the first frame; turned red by the frame after, mipmaps and all (a quarter-size draw
        // samples the smaller levels).
        var picture = new Picture(64, 64, "repainted");
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
                picture.SetPixel(x, y, Color.FromBytes(0, 200, 0));
        }
        ScreenPixels pixels = window.Show(scene =>
        {
            Image image = scene.Canvas().Box("repainted", 100, 100, 16, 16, Color.White);
            image.Picture = picture;
            image.GameObject.AddComponent(new Repaint { Picture = picture });
        }, frames: 3);

        Assert.True(pixels[108, 108].R > 180 && pixels[108, 108].G < 20, Draw.Show(pixels[108, 108]));
    }

    // Paints its picture red in its second frame.
    private sealed class Repaint : Component
    {
        private int frames;

        public Picture Picture { get; init; } = null!;

        public override void Update()
        {
            if (++frames != 2)
                return;
            for (int y = 0; y < Picture.Height; y++)
            {
                for (int x = 0; x < Picture.Width; x++)
                    Picture.SetPixel(x, y, Color.FromBytes(200, 0, 0));
            }
        }
    }

    [SkippableFact]
    public void Image_KeepsItsElementsRotationAndScale()
    {
        // A 200 × 20 bar centred at (200, 300), turned a quarter and scaled 1.5: a 30 × 300 upright bar.
        ScreenPixels pixels = window.Show(scene =>
        {
            Image bar = scene.Canvas().Box("bar", 100, 290, 200, 20, Color.White);
            bar.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        });

        Assert.True(Lit(pixels[200, 160]) && Lit(pixels[200, 440]), "it spans 150 px up and down");
        Assert.True(Dark(pixels[200, 140]) && Dark(pixels[200, 460]));
        Assert.True(Lit(pixels[212, 300]) && Dark(pixels[218, 300]), "and 15 px to each side");
        Assert.True(Dark(pixels[120, 300]) && Dark(pixels[280, 300]), "its old extent is gone");
    }

    [SkippableFact]
    public void Image_ShowsItsPictureUpright()
    {
        // Top row red, bottom row blue.
        var picture = new Picture(1, 2, [255, 0, 0, 255, 0, 0, 255, 255]) { Filter = PictureFilter.Point };
        ScreenPixels pixels = window.Show(scene => scene.Canvas().Box("flag", 100, 100, 100, 100, Color.White).Picture = picture);

        Assert.True(pixels[150, 120].R > 240 && pixels[150, 120].B < 10, Draw.Show(pixels[150, 120]));
        Assert.True(pixels[150, 180].B > 240 && pixels[150, 180].R < 10, Draw.Show(pixels[150, 180]));
        GC.KeepAlive(picture);
    }

    [SkippableFact]
    public void OverlappingElements_DrawInTreeOrder_WhateverTheirTextures()
    {
        // Regrouping by texture must not lift a later plain box under an earlier pictured one, nor
        // sink a pictured one below the plain box it was drawn over.
        var picture = new Picture(1, 1, [0, 0, 255, 255]);
        ScreenPixels pixels = window.Show(scene =>
        {
            GameObject canvas = scene.Canvas();
            canvas.Box("plain red", 100, 100, 200, 200, Color.FromBytes(255, 0, 0));
            canvas.Box("pictured blue", 150, 150, 200, 200, Color.White).Picture = picture;
            canvas.Box("plain green", 200, 200, 200, 200, Color.FromBytes(0, 255, 0));
            canvas.Box("far pictured", 600, 100, 50, 50, Color.White).Picture = picture;
            canvas.Box("far plain", 700, 100, 50, 50, Color.FromBytes(255, 0, 0));
        });

        Assert.True(pixels[120, 120].R > 240, "red alone");
        Assert.True(pixels[170, 170].B > 240 && pixels[170, 170].R < 10, "blue over red");
        Assert.True(pixels[250, 250].G > 240 && pixels[250, 250].B < 10, "green over blue over red");
        Assert.True(pixels[620, 120].B > 240 && pixels[720, 120].R > 240, "the far boxes draw too");
        GC.KeepAlive(picture);
    }

    [SkippableFact]
    public void ScrollView_ClipsItsContentToTheViewport()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            GameObject canvas = scene.Canvas();
            RectTransform view = canvas.Element("view", 200, 200, 200, 200);
            ScrollView scroll = view.GameObject.AddComponent<ScrollView>();
            RectTransform content = view.GameObject.Element("content", 150, 100, 300, 600);
            content.GameObject.AddComponent<Image>().Color = Color.White;
            scroll.Content = content;
            canvas.Box("after", 500, 500, 20, 20, Color.FromBytes(0, 255, 0));
        });

        Assert.True(Lit(pixels[300, 300]), "inside the viewport");
        Assert.True(Lit(pixels[205, 205]) && Lit(pixels[395, 395]), "up to its edges");
        Assert.True(Dark(pixels[300, 180]) && Dark(pixels[300, 420]), "content above and below is cut");
        Assert.True(Dark(pixels[180, 300]) && Dark(pixels[420, 300]), "and to the sides");
        Assert.True(pixels[510, 510].G > 240, "what comes after the scroll view is not clipped");
    }

    [SkippableFact]
    public void NestedClips_DrawWithinBoth()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            GameObject canvas = scene.Canvas();
            RectTransform outer = canvas.Element("outer", 200, 200, 100, 100);
            outer.GameObject.AddComponent<RectClip>();
            RectTransform inner = outer.GameObject.Element("inner", 250, 250, 200, 200);
            inner.GameObject.AddComponent<RectClip>();
            inner.GameObject.Box("red", 150, 150, 300, 300, Color.FromBytes(255, 0, 0));
        });

        Assert.True(pixels[280, 280].R > 240, "inside both clips");
        Assert.True(Dark(pixels[220, 220]), "inside the outer clip only");
        Assert.True(Dark(pixels[320, 280]), "inside the inner clip only");
    }

    [SkippableFact]
    public void GradientLabel_ShowsTheTopColourAtItsTopAndTheBottomColourAtItsBottom()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            Label label = scene.Canvas().Element("title", 0, 0, 1280, 720).GameObject.AddComponent<Label>();
            label.Text = "I";
            label.FontSize = 450;
            label.Gradient = LabelGradient.Vertical(Color.FromBytes(255, 0, 0), Color.FromBytes(0, 0, 255));
        });

        // The stem of the I runs down the middle column.
        int first = -1, last = -1;
        for (int y = 0; y < 720; y++)
        {
            if (Draw.Brightness(pixels[640, y]) > 200)
            {
                if (first < 0)
                    first = y;
                last = y;
            }
        }
        Assert.True(last - first > 150, $"the stem spans {first}..{last}");
        Raylib_cs.Color high = pixels[640, first + 5], low = pixels[640, last - 5];
        Assert.True(high.R > 150 && high.B < 110, $"top of the stem {Draw.Show(high)}");
        Assert.True(low.B > 150 && low.R < 110, $"bottom of the stem {Draw.Show(low)}");
        Assert.True(pixels[640, (first + last) / 2].G < 10, "the colours blend without any green");
    }

    [SkippableTheory]
    [InlineData(HorizontalAlignment.Left, 100, 300)]
    [InlineData(HorizontalAlignment.Center, 540, 740)]
    [InlineData(HorizontalAlignment.Right, 980, 1180)]
    public void Label_AlignsItsLinesInItsRectangle(HorizontalAlignment alignment, int from, int to)
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            Label label = scene.Canvas().Element("label", 100, 300, 1080, 100).GameObject.AddComponent<Label>();
            label.Text = "HHHH";
            label.FontSize = 90;
            label.HorizontalAlignment = alignment;
        });

        (int left, int right) = LitSpan(pixels, 350);
        Assert.InRange(left, from, to);
        Assert.InRange(right, from, to);
    }

    [SkippableFact]
    public void Label_WrapsAtSpacesWithinItsWidth()
    {
        ScreenPixels pixels = window.Show(scene =>
        {
            Label label = scene.Canvas().Element("label", 100, 100, 200, 400).GameObject.AddComponent<Label>();
            label.Text = "HHH HHH HHH";
            label.FontSize = 90;
        });

        // 60-pixel text: a word is about 135 pixels, two with their space more than the 200 of the
        // rectangle, so three lines of one word each, none wider than the rectangle.
        int rows = 0;
        bool inRow = false;
        for (int y = 100; y < 500; y++)
        {
            (int left, int right) = LitSpan(pixels, y);
            bool lit = right >= 0;
            if (lit && !inRow)
                rows++;
            inRow = lit;
            if (lit)
                Assert.True(left >= 100 && right <= 300, $"row {y} spans {left}..{right}");
        }
        Assert.Equal(3, rows);
    }

    private static (int Left, int Right) LitSpan(ScreenPixels pixels, int y)
    {
        int left = int.MaxValue, right = -1;
        for (int x = 0; x < pixels.Width; x++)
        {
            if (Draw.Brightness(pixels[x, y]) > 300)
            {
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        return (left, right);
    }
}
