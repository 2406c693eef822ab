using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.World;

/// <summary>
/// A perspective camera at its object's world position, looking along the object's forward axis (+z
/// turned by its world rotation) with +y up. Axes as everywhere in the engine: x right, y up, z away
/// from the viewer (left-handed). The scene is seen through the camera on the object named
/// <see cref="MainCameraName"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The name of the object whose camera shows the scene.</summary>
    public const string MainCameraName = "Main Camera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarPlane { get; set; } = 1000f;

    /// <summary>The colour the view is cleared to before the world is drawn (the top of the gradient when <see cref="BackgroundBottomColor"/> is set).</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>
    /// When set, the view behind the world is a vertical gradient from <see cref="BackgroundColor"/> at the
    /// top edge to this colour at the bottom edge. It is left out of frames where an opaque
    /// <see cref="SpriteRenderer.Backdrop"/> sprite covers the whole view.
    /// </summary>
    public Color? BackgroundBottomColor { get; set; }

    /// <summary>The camera's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The unit direction the camera looks along, in the world.</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.WorldRotation));

    /// <summary>The camera's unit up direction, in the world.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Transform.WorldRotation));

    /// <summary>World to view space (x right, y up, z forward along the view), for row vectors.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.WorldRotation) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(cameraToWorld, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>The camera on the active object named "Main Camera" in <paramref name="scene"/>, or null.</summary>
    public static Camera? FindMain(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindByName(MainCameraName)?.GetComponent<Camera>();
    }

    /// <summary>The narrowest view kept whole: on a narrower screen the view widens instead of cropping its sides.</summary>
    public const float NarrowestWholeAspect = 16f / 9f;

    /// <summary>
    /// The vertical focal length (1 ÷ tan of half the vertical view) for a field of view of
    /// <paramref name="fieldOfViewDegrees"/> on a screen of <paramref name="aspect"/>. The field of view is the
    /// vertical one down to <see cref="NarrowestWholeAspect"/>; a narrower screen (4:3, a tall window) sees
    /// what a 16:9 screen sees across and more above and below, so nothing at the sides is cut off.
    /// </summary>
    public static float FocalLength(float fieldOfViewDegrees, float aspect)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        return aspect < NarrowestWholeAspect ? f * aspect / NarrowestWholeAspect : f;
    }

    /// <summary>
    /// View to clip space for a screen of aspect ratio <paramref name="aspect"/> (width ÷ height), for row
    /// vectors: w is the view depth, and depth maps the near plane to −1 and the far plane to +1.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = FocalLength(FieldOfView, aspect);
        float n = NearPlane;
        float far = FarPlane;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + n) / (far - n), 1f,
            0f, 0f, -2f * far * n / (far - n), 0f);
    }

    /// <summary>
    /// Where world point <paramref name="world"/> shows on a screen of <paramref name="screenSize"/> pixels:
    /// x and y in pixels (top-left origin), z the depth along the view; null when it is not in front of the camera.
    /// </summary>
    public Vector3? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        if (view.Z <= 0f)
            return null;
        Vector4 clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenSize.X / screenSize.Y));
        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        return new Vector3((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y, view.Z);
    }
}
