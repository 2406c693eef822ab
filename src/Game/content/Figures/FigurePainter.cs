/*
 * Turns a character design, a pose and two clocks into a run of sprite calls on a world canvas.
 * Paint first builds two matrices, figure and body, and stores them in fields that the limb and
 * headgear helpers read, so no helper may run before that. The helpers choose sprites from the
 * design and the pose and pass them through Sprite to Draw, which lifts the 2D placement into the
 * world matrix. All sprites lie in one plane, so the order of the calls decides what covers what.
 * A second Paint overwrites both matrices.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// Puts one character together in one pose, back to front: the floor glow and aura, ears and horns
/// behind the head, legs, arms, the body, its gloss, the face, then what it wears on top. Works in
/// the figure's frame (feet at the origin, after its lean and hop) and the body's frame (the body
/// picture's −1..1 units, after squash and turn); every sprite ends up in the figure's world matrix.
/// </summary>
internal ref struct FigurePainter
{
    private static readonly Color Ink = Color.FromBytes(28, 8, 44);
    private static readonly Color Paper = Color.FromBytes(255, 250, 255);
    private static readonly Color BlushPink = Color.FromBytes(255, 90, 150, 110);
    private static readonly Color Gold = Color.FromBytes(255, 215, 70);

    private const float ArmLength = 0.5f;
    private const float ArmThickness = 0.15f;
    private const float LegThickness = 0.16f;
    /// <summary>
    /// Headgear comes out 1.35 times as large as its numbers say. OnTop applies the scale, so a
    /// length known in body units has to be divided by this before it is used there.
    /// </summary>
    private const float HatScale = 1.35f;

    private readonly IWorldCanvas canvas;
    private readonly FigureParts parts;
    private readonly CharacterDesign design;
    /// <summary>
    /// Where things attach on this body shape, in body units. Legs, arms, face and headgear take
    /// their positions from here, so they follow the shape without cases of their own.
    /// </summary>
    private readonly BodyFrame frame;
    private readonly Matrix4x4 world;
    /// <summary>
    /// Seconds since the figure appeared; it drives only the pop-in and the flash around it.
    /// </summary>
    private readonly float shown;
    /// <summary>
    /// Time in beats, fractions included. A sine of Tau times this repeats every beat, of Pi times
    /// this every two beats, and of half Pi times this every four.
    /// </summary>
    private readonly float beats;
    /// <summary>
    /// Figure units to the object's units. It is all zero until Paint sets it, which would shrink
    /// every sprite to nothing.
    /// </summary>
    private Matrix3x2 figure;
    /// <summary>
    /// Body units to figure units. A sprite lying on the body needs body * figure, while a joint
    /// that a limb starts from needs this matrix alone, because Limb applies the figure matrix
    /// itself.
    /// </summary>
    private Matrix3x2 body;

    public FigurePainter(IWorldCanvas canvas, FigureParts parts, CharacterDesign design, Matrix4x4 world, float shown, float beats)
    {
        this.canvas = canvas;
        this.parts = parts;
        this.design = design;
        this.world = world;
        this.shown = shown;
        this.beats = beats;
        frame = BodyShapes.Frame(design.Body);
    }

    public void Paint(Pose pose)
    {
        float pop = shown >= CharacterFigures.PopSeconds ? 1f : PopScale(shown / 0.35f);
        // Without legs the body floats low over the ground instead, bobbing.
        float hover = frame.Legs ? 0f : 0.16f - FigureLayout.HipHeight + (0.06f * MathF.Sin(MathF.PI * beats * 0.5f));
        // With row vectors the leftmost matrix acts first: the pop and the lean work about the
        // feet, then the pose's offset and the hover move the result. For a legless body at rest
        // the lowest point ends at 0.46 + 0.16 - 0.46 = 0.16, swinging between 0.10 and 0.22 over
        // four beats.
        figure = Matrix3x2.CreateScale(pop) * Matrix3x2.CreateRotation(pose.Lean) * Matrix3x2.CreateTranslation(pose.Offset + new Vector2(0f, hover));

        // The body scales about its lowest point, which rests on the hips.
        float turn = MathF.Sign(pose.Turn) * MathF.Max(MathF.Abs(pose.Turn), 0.16f);
        // The turn fakes a spin by narrowing the body, and a negative one mirrors it. A small
        // nonzero turn is widened to 0.16, so 0.05 gives 0.16 and -0.05 gives -0.16, and the body
        // does not thin to a line. Squash widens as it flattens: 0.2 gives 1.12 times the width
        // and 0.8 times the height.
        float sx = FigureLayout.BodyScale * design.Girth * (1f + (0.6f * pose.Squash)) * turn;
        float sy = FigureLayout.BodyScale * (1f - pose.Squash);
        // Moving BottomY to zero before scaling keeps the lowest point at HipHeight whatever the
        // squash, so the body does not slide off its legs.
        body = Matrix3x2.CreateTranslation(0f, -frame.BottomY) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(0f, FigureLayout.HipHeight);

        // The floor glow follows the figure sideways only. It leaves out lean, hop and hover, so
        // it stays on the ground while the figure jumps.
        Matrix3x2 ground = Matrix3x2.CreateScale(pop) * Matrix3x2.CreateTranslation(pose.Offset.X, 0f);
        Sprite(FigurePart.Glow, ground, new Vector2(0f, 0.03f), new Vector2(1.7f, 0.42f), 0f, design.Accent.WithAlpha(0.5f));
        // A dusky halo of the body's colour, so the figure stands clear of a busy background.
        Sprite(FigurePart.Glow, body * figure, Vector2.Zero, new Vector2(3.3f, 3.2f), 0f, Color.Lerp(Ink, design.BodyColor, 0.3f).WithAlpha(0.7f));

        // Everything from here to the body is drawn first so that the body hides its inner ends:
        // the roots of ears and horns, the hips and the shoulders.
        HeadgearBehind();
        if (frame.Legs)
            Legs(pose);
        Arms(pose);

        Matrix3x2 onBody = body * figure;
        // The body picture spans -1 to 1, so a size of 2 makes picture units and body units the
        // same, and the measures in frame fit the silhouette.
        Draw(parts.Body(design.Body), onBody, Vector2.Zero, new Vector2(2f), 0f, design.BodyColor);
        if (design.Belly)
            Sprite(FigurePart.Dot, onBody, new Vector2(0f, frame.BottomY + 0.36f), new Vector2(0.72f, 0.46f), 0f, Paper.WithAlpha(0.2f));
        Sprite(FigurePart.Dot, onBody, frame.Gloss, new Vector2(0.26f, 0.15f), 0.6f, Paper.WithAlpha(0.55f));
        // This tests the pose's own turn, not the widened one. Seen from behind or nearly edge on,
        // at 0.25 or less, the figure has no face, but it keeps its headgear.
        if (pose.Turn > 0.25f)
            Face(pose, onBody);
        HeadgearFront(onBody);

        if (shown < CharacterFigures.PopSeconds)
        {
            // Runs from 0 to 1 over the pop-in. The ring grows from 0.8 to 3.4 while it fades;
            // halfway it measures 2.1 at alpha 0.45. Both sprites sit at height 1, the middle of a
            // figure of nominal height.
            float t = shown / CharacterFigures.PopSeconds;
            float size = 0.8f + (2.6f * t);
            Sprite(FigurePart.Ring, figure, new Vector2(0f, 1f), new Vector2(size), 0f, design.Accent.WithAlpha(0.9f * (1f - t)));
            // The flash fades with the square of the time left, so it is gone sooner than the
            // ring: halfway its alpha is 0.125.
            Sprite(FigurePart.Glow, figure, new Vector2(0f, 1f), new Vector2(size * 1.2f), 0f, Paper.WithAlpha(0.5f * (1f - t) * (1f - t)));
        }
    }

    // Grows from 0.3 to past full size and settles: the new character pops into place.
    private static float PopScale(float t)
    {
        // The caller divides by 0.35, so this clamp holds the scale at exactly 1 for any later
        // time.
        t = Math.Clamp(t, 0f, 1f);
        const float back = 2.2f;
        float u = t - 1f;
        // A cubic that is 0 at t = 0 and 1 at t = 1 but rises above 1 in between. It peaks near t
        // = 0.54 at about 1.15, which the next step turns into a scale of about 1.11. A larger
        // back overshoots further.
        float overshoot = 1f + (u * u * (((back + 1f) * u) + back));
        return 0.3f + (0.7f * overshoot);
    }

    private readonly void Legs(Pose pose)
    {
        Color shoe = design.Accent;
        for (int side = -1; side <= 1; side += 2)
        {
            // The hip is carried through the body matrix into the figure's frame, so it moves with
            // squash and turn. The foot is placed in the figure's frame directly and stays at its
            // own height while the body squashes.
            Vector2 hip = Vector2.Transform(new Vector2(side * frame.HipX, frame.BottomY + 0.16f), body);
            float lift = side < 0 ? pose.LeftLift : pose.RightLift;
            // A lifted foot also swings sideways by half its lift. With no stance and a lift of
            // 0.2 it stands 0.13 to the side of the hip at height 0.28, and its shoe tilts by 0.24
            // radians.
            var foot = new Vector2(hip.X + (side * (0.03f + pose.Stance + (lift * 0.5f))), 0.08f + lift);
            Limb(hip, foot, LegThickness, design.BodyColor);
            Sprite(FigurePart.Pill, figure, foot + new Vector2(side * 0.05f, -0.01f), new Vector2(0.32f, 0.16f), side * lift * 1.2f, shoe);
        }
    }

    private readonly void Arms(Pose pose)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // The factor 0.92 starts the arm a little inside the silhouette, where the body drawn
            // later covers the joint.
            Vector2 shoulder = Vector2.Transform(new Vector2(side * frame.Shoulder.X * 0.92f, frame.Shoulder.Y), body);
            float angle = side < 0 ? pose.LeftArm : pose.RightArm;
            // An angle of 0 hangs the arm straight down, half Pi holds it straight out and Pi
            // points it straight up. The side factor mirrors it, so equal angles give a symmetric
            // pose. The vector has length 1, which keeps the hand exactly ArmLength from the
            // shoulder.
            var reach = new Vector2(side * MathF.Sin(angle), -MathF.Cos(angle));
            Vector2 hand = shoulder + (reach * ArmLength);
            Limb(shoulder, hand, ArmThickness, design.BodyColor);
            Sprite(FigurePart.Disc, figure, hand, new Vector2(0.2f), 0f, design.Accent);
        }
    }

    /// <summary>
    /// The parameter named body hides the field of that name. It already holds body * figure, so it
    /// must not be multiplied by figure again.
    /// </summary>
    private readonly void Face(Pose pose, Matrix3x2 body)
    {
        float look = pose.Look * 0.06f;
        float scale = design.Body is BodyShape.Star or BodyShape.Onigiri ? 1.15f : 1.32f;
        // The offset is applied after the scale and so counts in plain body units. The whole face
        // slides by 0.08 for a full look and the pupils move further on top of it, which gives the
        // glance some depth.
        Matrix3x2 onBody = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(pose.Look * 0.08f, frame.FaceY) * body;
        // Height factor for eyes that can shut: 1 when open, 0.08 in a full blink, which leaves a
        // thin slit instead of nothing.
        float open = 1f - (0.92f * pose.Blink);
        // Goes together with the scale above: the eyes sit 0.2 * 1.15 = 0.23 body units from the
        // middle on these two shapes and about 0.30 on the others.
        float spacing = design.Body is BodyShape.Star or BodyShape.Onigiri ? 0.2f : 0.23f;
        if (design.Blush)
        {
            Sprite(FigurePart.Dot, onBody, new Vector2(-0.36f, -0.08f), new Vector2(0.17f, 0.09f), 0f, BlushPink);
            Sprite(FigurePart.Dot, onBody, new Vector2(0.36f, -0.08f), new Vector2(0.17f, 0.09f), 0f, BlushPink);
        }
        switch (design.Eyes)
        {
            case EyeStyle.Round:
                for (int side = -1; side <= 1; side += 2)
                {
                    Vector2 eye = new Vector2(side * spacing, 0.12f);
                    Sprite(FigurePart.Disc, onBody, eye, new Vector2(0.3f, 0.34f * open), 0f, Paper);
                    // Past a blink of about 0.76 the pupil and its glint are left out. The glint
                    // does not shrink with the lid, so it would otherwise stay at full size over
                    // the slit.
                    if (open > 0.3f)
                    {
                        Sprite(FigurePart.Dot, onBody, eye + new Vector2(look * 0.6f, -0.02f), new Vector2(0.16f, 0.19f * open), 0f, Ink);
                        Sprite(FigurePart.Dot, onBody, eye + new Vector2((look * 0.6f) + 0.035f, 0.04f), new Vector2(0.06f), 0f, Paper);
                    }
                }
                break;
            case EyeStyle.Dots:
                for (int side = -1; side <= 1; side += 2)
                {
                    Vector2 eye = new Vector2(side * spacing * 0.9f, 0.1f);
                    Sprite(FigurePart.Dot, onBody, eye, new Vector2(0.13f, 0.16f * open), 0f, Ink);
                    Sprite(FigurePart.Dot, onBody, eye + new Vector2(0.025f, 0.035f), new Vector2(0.045f * open), 0f, Paper);
                }
                break;
            // These arcs already show a closed eye, so neither blink nor look changes them.
            case EyeStyle.Happy:
                for (int side = -1; side <= 1; side += 2)
                    Sprite(FigurePart.HappyEye, onBody, new Vector2(side * spacing, 0.1f), new Vector2(0.26f), 0f, Ink);
                break;
            case EyeStyle.Sleepy:
                for (int side = -1; side <= 1; side += 2)
                {
                    Vector2 eye = new Vector2(side * spacing, 0.1f);
                    // The white and the pupil keep their size in a blink; the lid, drawn after
                    // them, does the closing. That is why open is not used in this case.
                    Sprite(FigurePart.Disc, onBody, eye, new Vector2(0.28f, 0.28f), 0f, Paper);
                    Sprite(FigurePart.Dot, onBody, eye + new Vector2(look * 0.6f, -0.05f), new Vector2(0.14f, 0.14f), 0f, Ink);
                    // The lid droops over the top half, lower still in a blink.
                    Sprite(FigurePart.Lid, onBody, eye + new Vector2(0f, -0.03f * pose.Blink), new Vector2(0.3f, 0.3f + (0.1f * pose.Blink)), side * -0.12f, Shade(design.BodyColor, 0.8f));
                }
                break;
            case EyeStyle.Visor:
                Sprite(FigurePart.Pill, onBody, new Vector2(0f, 0.1f), new Vector2(0.74f, 0.26f), 0f, Ink);
                // The dark pill stays put while the glow and the two lights slide along it by
                // twice the usual look. Only the lights flatten in a blink.
                Sprite(FigurePart.Glow, onBody, new Vector2(look * 2f, 0.1f), new Vector2(0.66f, 0.3f), 0f, design.Accent.WithAlpha(0.6f));
                Sprite(FigurePart.Dot, onBody, new Vector2((look * 2f) - 0.13f, 0.1f), new Vector2(0.14f, 0.08f * open), 0f, Light(design.Accent));
                Sprite(FigurePart.Dot, onBody, new Vector2((look * 2f) + 0.13f, 0.1f), new Vector2(0.14f, 0.08f * open), 0f, Light(design.Accent));
                break;
            case EyeStyle.Cyclops:
                {
                    Vector2 eye = new Vector2(0f, 0.14f);
                    Sprite(FigurePart.Disc, onBody, eye, new Vector2(0.46f, 0.48f * open), 0f, Paper);
                    if (open > 0.3f)
                    {
                        Sprite(FigurePart.Dot, onBody, eye + new Vector2(look, -0.02f), new Vector2(0.24f, 0.26f * open), 0f, Ink);
                        Sprite(FigurePart.Dot, onBody, eye + new Vector2(look + 0.05f, 0.06f), new Vector2(0.08f), 0f, Paper);
                    }
                    break;
                }
            case EyeStyle.Stars:
                for (int side = -1; side <= 1; side += 2)
                    Sprite(FigurePart.Star, onBody, new Vector2(side * spacing, 0.12f), new Vector2(0.3f, 0.3f * open), side * 0.15f, Gold);
                break;
            case EyeStyle.Hearts:
                for (int side = -1; side <= 1; side += 2)
                    Sprite(FigurePart.Heart, onBody, new Vector2(side * spacing, 0.12f), new Vector2(0.28f, 0.26f * open), 0f, Color.FromBytes(255, 40, 110));
                break;
            // Takes Shades and any value without a case of its own. The glasses ignore blink and
            // look.
            default:
                // Dark glasses with a glint.
                Sprite(FigurePart.Pill, onBody, new Vector2(0f, 0.14f), new Vector2(0.34f, 0.06f), 0f, Ink);
                for (int side = -1; side <= 1; side += 2)
                {
                    Vector2 lens = new Vector2(side * spacing, 0.1f);
                    Sprite(FigurePart.Box, onBody, lens, new Vector2(0.32f, 0.22f), 0f, Ink);
                    Sprite(FigurePart.Pill, onBody, lens + new Vector2(-0.04f, 0.03f), new Vector2(0.14f, 0.04f), 0.6f, Paper.WithAlpha(0.7f));
                }
                break;
        }
        // Comes after the eyes and uses the same frame, so the mouth shares the face's scale and
        // slide.
        Mouth(new Vector2(0f, -0.18f), onBody);
    }

    private readonly void Mouth(Vector2 at, Matrix3x2 onBody)
    {
        Color mouth = Color.FromBytes(90, 10, 40);
        Color tongue = Color.FromBytes(255, 90, 130);
        switch (design.Mouth)
        {
            case MouthStyle.Smile:
                Sprite(FigurePart.Smile, onBody, at, new Vector2(0.3f, 0.3f), 0f, Ink);
                break;
            case MouthStyle.OpenSmile:
                Sprite(FigurePart.OpenMouth, onBody, at + new Vector2(0f, -0.02f), new Vector2(0.26f, 0.22f), 0f, mouth);
                // The tongue picture is cut from the mouth's own shape in the same coordinates. It
                // has to get exactly the mouth's position and size, or it would spill over the
                // rim; the teeth of the grin follow the same rule.
                Sprite(FigurePart.Tongue, onBody, at + new Vector2(0f, -0.02f), new Vector2(0.26f, 0.22f), 0f, tongue);
                break;
            case MouthStyle.Cat:
                Sprite(FigurePart.CatMouth, onBody, at, new Vector2(0.24f, 0.24f), 0f, Ink);
                break;
            case MouthStyle.Oh:
                // The height swings between 0.12 and 0.18 once per beat, as if singing along.
                Sprite(FigurePart.Disc, onBody, at + new Vector2(0f, -0.03f), new Vector2(0.12f, 0.15f + (0.03f * MathF.Sin(MathF.Tau * beats))), 0f, mouth);
                break;
            case MouthStyle.Grin:
                Sprite(FigurePart.OpenMouth, onBody, at + new Vector2(0f, -0.01f), new Vector2(0.38f, 0.24f), 0f, mouth);
                Sprite(FigurePart.Teeth, onBody, at + new Vector2(0f, -0.01f), new Vector2(0.38f, 0.24f), 0f, Paper);
                break;
            // Any other style gets the plain smile with a tongue hanging out, drawn second so that
            // it covers the line.
            default:
                Sprite(FigurePart.Smile, onBody, at, new Vector2(0.3f, 0.3f), 0f, Ink);
                Sprite(FigurePart.Tongue, onBody, at + new Vector2(0.04f, -0.06f), new Vector2(0.16f, 0.2f), 0f, tongue);
                break;
        }
    }

    /// <summary>
    /// Draws only the headgear that grows from behind the head. The other kinds match no case here
    /// and are left to HeadgearFront, which in turn has no case for these three, so nothing is
    /// drawn twice.
    /// </summary>
    private readonly void HeadgearBehind()
    {
        Matrix3x2 onBody = OnTop(body * figure, out float half);
        float wobble = 0.08f * MathF.Sin(MathF.Tau * beats);
        switch (design.Headgear)
        {
            case Headgear.CatEars:
                for (int side = -1; side <= 1; side += 2)
                {
                    // Scaling by half puts the ears near the edge of the head on wide and narrow
                    // bodies alike. The negative tilt times side leans both outwards.
                    var at = new Vector2(side * half * 0.85f, 0.05f);
                    Sprite(FigurePart.Triangle, onBody, at, new Vector2(0.42f, 0.46f), side * -0.35f, design.BodyColor);
                    Sprite(FigurePart.Triangle, onBody, at + new Vector2(side * 0.01f, -0.03f), new Vector2(0.2f, 0.24f), side * -0.35f, design.Accent);
                }
                break;
            case Headgear.BunnyEars:
                for (int side = -1; side <= 1; side += 2)
                {
                    // The wobble is mirrored as well, so the ears spread and close together,
                    // between 0.10 and 0.26 radians outwards.
                    float lean = (side * -0.18f) + (side * wobble);
                    var root = new Vector2(side * 0.2f, -0.1f);
                    var tip = root + (new Vector2(-MathF.Sin(lean), MathF.Cos(lean)) * 0.62f);
                    LimbOn(onBody, root, tip, 0.24f, design.BodyColor);
                    // The inner ear runs from a quarter to nine tenths of the same line, so it
                    // follows the wobble without a calculation of its own.
                    LimbOn(onBody, Vector2.Lerp(root, tip, 0.25f), Vector2.Lerp(root, tip, 0.9f), 0.1f, design.Accent);
                }
                break;
            case Headgear.Horns:
                for (int side = -1; side <= 1; side += 2)
                    Sprite(FigurePart.Triangle, onBody, new Vector2(side * half * 0.8f, 0.1f), new Vector2(0.2f, 0.38f), side * -0.4f, Color.FromBytes(255, 240, 225));
                break;
        }
    }

    /// <summary>
    /// As in Face, the parameter hides the field and already includes the figure matrix.
    /// </summary>
    private readonly void HeadgearFront(Matrix3x2 body)
    {
        Matrix3x2 onBody = OnTop(body, out float half);
        float wobble = 0.12f * MathF.Sin(MathF.Tau * beats);
        Color dark = Color.FromBytes(45, 20, 75);
        switch (design.Headgear)
        {
            case Headgear.Antenna:
                {
                    var root = new Vector2(0f, -0.04f);
                    var tip = root + (new Vector2(MathF.Sin(wobble), MathF.Cos(wobble)) * 0.42f);
                    LimbOn(onBody, root, tip, 0.07f, Shade(design.BodyColor, 0.75f));
                    Sprite(FigurePart.Glow, onBody, tip, new Vector2(0.7f), 0f, design.Accent.WithAlpha(0.7f));
                    Sprite(FigurePart.Disc, onBody, tip, new Vector2(0.2f), 0f, design.Accent);
                    break;
                }
            case Headgear.TopHat:
                Sprite(FigurePart.Box, onBody, new Vector2(0.04f, 0.3f), new Vector2(0.5f, 0.5f), -0.08f, dark);
                Sprite(FigurePart.Box, onBody, new Vector2(0.03f, 0.12f), new Vector2(0.51f, 0.12f), -0.08f, design.Accent);
                // The brim comes last to cover the lower edges of the box and its ribbon. All
                // three share one tilt, and their centres step sideways with height to match it.
                Sprite(FigurePart.Pill, onBody, new Vector2(0f, 0.05f), new Vector2(0.86f, 0.14f), -0.08f, dark);
                break;
            case Headgear.Crown:
                Sprite(FigurePart.Glow, onBody, new Vector2(0f, 0.18f), new Vector2(0.9f, 0.6f), 0f, Gold.WithAlpha(0.4f));
                Sprite(FigurePart.Crown, onBody, new Vector2(0f, 0.16f), new Vector2(0.6f, 0.44f), 0f, Gold);
                Sprite(FigurePart.Dot, onBody, new Vector2(0f, 0.1f), new Vector2(0.09f), 0f, design.Accent);
                break;
            case Headgear.PartyHat:
                Sprite(FigurePart.Triangle, onBody, new Vector2(0.06f, 0.28f), new Vector2(0.46f, 0.6f), -0.18f, design.Accent);
                Sprite(FigurePart.Disc, onBody, new Vector2(0.16f, 0.58f), new Vector2(0.16f), 0f, Paper);
                break;
            case Headgear.Headphones:
                {
                    // In body units this is the larger of the head's half width and 0.5, plus 0.2.
                    // A head of half width 0.3 gets 0.7 and one of 0.8 gets 1.0, so the cups clear
                    // wide heads and do not crowd narrow ones.
                    float band = (MathF.Max(half, 0.5f / HatScale) + (0.2f / HatScale)) * 1f;
                    Sprite(FigurePart.Band, onBody, new Vector2(0f, -0.22f), new Vector2(band * 2.15f, band * 1.6f), 0f, dark);
                    for (int side = -1; side <= 1; side += 2)
                        Sprite(FigurePart.Pill, onBody, new Vector2(side * band, -0.28f), new Vector2(0.34f, 0.18f), MathF.PI / 2f, design.Accent);
                    break;
                }
            case Headgear.Bow:
                {
                    var at = new Vector2(half * 0.7f, 0.02f);
                    // The triangle picture points up; a quarter turn each way aims both points at
                    // the knot, which is drawn last to hide where they meet.
                    Sprite(FigurePart.Triangle, onBody, at + new Vector2(-0.13f, 0f), new Vector2(0.24f, 0.28f), -MathF.PI / 2f, design.Accent);
                    Sprite(FigurePart.Triangle, onBody, at + new Vector2(0.13f, 0f), new Vector2(0.24f, 0.28f), MathF.PI / 2f, design.Accent);
                    Sprite(FigurePart.Disc, onBody, at, new Vector2(0.13f), 0f, design.Accent);
                    break;
                }
            case Headgear.Halo:
                {
                    var at = new Vector2(0f, 0.2f + (0.04f * MathF.Sin(MathF.PI * beats)));
                    Sprite(FigurePart.Glow, onBody, at, new Vector2(0.95f, 0.45f), 0f, Gold.WithAlpha(0.55f));
                    Sprite(FigurePart.Ring, onBody, at, new Vector2(0.62f, 0.2f), 0f, Gold);
                    break;
                }
            case Headgear.Tuft:
                Sprite(FigurePart.Tuft, onBody, new Vector2(0.02f, 0.14f), new Vector2(0.42f, 0.4f), wobble * 0.5f, design.Accent);
                break;
            case Headgear.Flower:
                {
                    var at = new Vector2(half * 0.6f, 0.04f);
                    for (int k = 0; k < 5; k++)
                    {
                        // Five petals 72 degrees apart on a circle of radius 0.1. The wobble turns
                        // the whole ring back and forth, and the centre disc is drawn after it to
                        // cover the overlaps.
                        float a = (k * MathF.Tau / 5f) + wobble;
                        Sprite(FigurePart.Disc, onBody, at + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.1f), new Vector2(0.14f), 0f, design.Accent);
                    }
                    Sprite(FigurePart.Disc, onBody, at, new Vector2(0.11f), 0f, Gold);
                    break;
                }
        }
    }

    // The top of the head as a frame, scaled up for what sits there; half is the head's half width there, in that frame.
    private readonly Matrix3x2 OnTop(Matrix3x2 onBody, out float half)
    {
        // Divided by the scale that the returned matrix applies, so that x = half lands on the
        // edge of the head: a half width of 0.54 becomes 0.4, and 0.4 * 1.35 is 0.54 again.
        half = frame.TopHalfWidth / HatScale;
        return Matrix3x2.CreateScale(HatScale) * Matrix3x2.CreateTranslation(0f, frame.TopY) * onBody;
    }

    // A limb (or stalk) from a to b, both in the figure's frame, of the given thickness.
    private readonly void Limb(Vector2 a, Vector2 b, float thickness, Color color) => LimbOn(figure, a, b, thickness, color);

    private readonly void LimbOn(Matrix3x2 on, Vector2 a, Vector2 b, float thickness, Color color)
    {
        Vector2 along = b - a;
        float length = along.Length();
        // Two points this close give no usable direction, and the limb would have no visible
        // length anyway.
        if (length < 1e-4f)
            return;
        // The capsule picture's segment spans 1.52 of its 2 units of height and its body 0.36 of its 0.5 of width.
        float angle = MathF.Atan2(along.Y, along.X) - (MathF.PI / 2f);
        // Dividing by the capsule's share of its picture makes the drawn limb match what was
        // asked. A thickness of 0.15 needs a sprite about 0.21 wide and a length of 0.5 one about
        // 0.66 tall. The segment then ends on a and b, with the round caps reaching past them. The
        // quarter turn taken off the angle is there because the picture stands upright.
        Sprite(FigurePart.Capsule, on, (a + b) * 0.5f, new Vector2(thickness * 0.5f / 0.36f, length * 2f / 1.52f), angle, color);
    }

    private readonly void Sprite(FigurePart part, Matrix3x2 on, Vector2 at, Vector2 size, float angle, Color color) =>
        Draw(parts.Get(part), on, at, size, angle, color);

    private readonly void Draw(Picture picture, Matrix3x2 on, Vector2 at, Vector2 size, float angle, Color color)
    {
        // Rotating before moving turns the sprite about its own centre; the other order would
        // swing it around the frame's origin.
        Matrix3x2 m = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(at) * on;
        // The 2D matrix widened to 3D: its translation goes to the fourth row, as row vectors
        // need, and z passes through unchanged, so the figure stays flat until world places it.
        var local = new Matrix4x4(
            m.M11, m.M12, 0f, 0f,
            m.M21, m.M22, 0f, 0f,
            0f, 0f, 1f, 0f,
            m.M31, m.M32, 0f, 1f);
        canvas.DrawSprite(picture, local * world, size, color);
    }

    /// <summary>
    /// Darkens by scaling the three colour channels and leaves alpha alone, so a shaded part stays
    /// as opaque as its source.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Light(Color c) => Color.Lerp(c, Color.White, 0.6f);
}
