using System.Numerics;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Tests.World;

public class CameraTests
{
    private readonly HeadlessHost headless = new();
    private readonly Camera camera;

    // The main camera at z = -10 looking along +z, 90° vertical field of view.
    public CameraTests()
    {
        GameObject o = headless.Scene.CreateObject(Camera.MainCameraName);
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera = o.AddComponent<Camera>();
        camera.FieldOfView = 90f;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 960f, 540f)] // straight ahead: the centre
    [InlineData(0f, 10f, 0f, 960f, 0f)] // 45° up at 10 units away: the top edge
    [InlineData(5f, -5f, 0f, 960f + 270f, 810f)] // right and down
    [InlineData(0f, 10f, 10f, 960f, 270f)] // twice as far, half as high on screen
    public void WorldToScreen_ProjectsThroughThePerspective(float x, float y, float z, float sx, float sy)
    {
        Vector3? p = camera.WorldToScreen(new Vector3(x, y, z), new Vector2(1920, 1080));

        Assert.NotNull(p);
        Assert.Equal(sx, p.Value.X, 2);
        Assert.Equal(sy, p.Value.Y, 2);
    }

    // A point on the right edge of a 16:9 view stays on the right edge of a narrower screen (which sees
    // more above and below instead), and on a wider one the vertical view is kept.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1080, 1920)]
    public void WorldToScreen_NarrowerThan16To9_KeepsThe16To9ViewAcross(int width, int height)
    {
        // 45° up at 10 units away is the top of a 16:9 view, so 10 × 16/9 across is its right edge.
        Vector3? edge = camera.WorldToScreen(new Vector3(10f * 16f / 9f, 0f, 0f), new Vector2(width, height));

        Assert.Equal(width, edge!.Value.X, 1);
    }

    [Fact]
    public void WorldToScreen_WiderThan16To9_KeepsTheViewUpAndDown()
    {
        Vector3? top = camera.WorldToScreen(new Vector3(0f, 10f, 0f), new Vector2(2560, 1080));

        Assert.Equal(0f, top!.Value.Y, 2);
    }

    [Fact]
    public void WorldToScreen_BehindIsNull_AndTurningTheCameraTurnsTheView()
    {
        Assert.Null(camera.WorldToScreen(new Vector3(0, 0, -20), new Vector2(1920, 1080)));

        // Turned 90° about y, the camera looks along +x.
        camera.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(Vector3.UnitX, camera.Forward, new ApproxVector3(1e-5f));
        Vector3? p = camera.WorldToScreen(new Vector3(10, 0, -10), new Vector2(1920, 1080));
        Assert.Equal(960f, p!.Value.X, 2);
        Assert.Equal(10f, p.Value.Z, 3);
    }

    [Fact]
    public void TapOn_WorldObject_PressesWhereTheCameraSeesIt()
    {
        GameObject target = headless.Scene.CreateObject("Square");
        target.Transform.LocalPosition = new Vector3(5, -5, 0);

        Assert.Equal(new Vector2(960f + 270f, 810f), headless.ScreenPointOf("Square"), new Tests.UI.ApproxVector(0.01f));
    }

    private sealed class ApproxVector3(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
