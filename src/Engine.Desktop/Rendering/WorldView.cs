using System.Numerics;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>
/// A perspective camera in engine space (x right, y up, z away from the camera): where it stands and
/// how wide it sees. <see cref="CameraToWorld"/> carries position and rotation only.
/// </summary>
public readonly record struct WorldView(Matrix4x4 CameraToWorld, float FieldOfViewDegrees = 60f, float Near = 0.3f, float Far = 1000f)
{
    /// <summary>
    /// World to OpenGL eye space. The engine looks down +z, OpenGL down −z: flipping z here, once,
    /// keeps x to the right (flipping the camera alone would mirror x).
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorld, out Matrix4x4 worldToCamera);
            return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>OpenGL's perspective projection (depth −1..1) in System.Numerics' row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = Camera.FocalLength(FieldOfViewDegrees, aspect);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (Far + Near) / (Near - Far), -1,
            0, 0, 2 * Far * Near / (Near - Far), 0);
    }

    /// <summary>The camera's right and up directions in the world (for particles and glows that face it).</summary>
    public (Vector3 Right, Vector3 Up, Vector3 Forward) Axes =>
        (Vector3.Normalize(new Vector3(CameraToWorld.M11, CameraToWorld.M12, CameraToWorld.M13)),
         Vector3.Normalize(new Vector3(CameraToWorld.M21, CameraToWorld.M22, CameraToWorld.M23)),
         Vector3.Normalize(new Vector3(CameraToWorld.M31, CameraToWorld.M32, CameraToWorld.M33)));

    /// <summary>The camera's position in the world.</summary>
    public Vector3 Position => CameraToWorld.Translation;
}
