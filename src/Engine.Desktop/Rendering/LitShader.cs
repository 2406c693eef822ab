/*
 * Compiles a GLSL program, looks up its uniform locations once, and then feeds it lights and
 * surface settings from the CPU. The constructor needs a live GL context, because it builds the
 * program there. SetLights supplies what a group of draws shares and SetSurface what differs per
 * solid; both write uniforms that keep their values until overwritten, so each must run before the
 * draws it is meant for. If the program failed to build, IsValid is false and the setters and
 * Dispose do nothing.
 */
using System.Numerics;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>Ambient light plus up to <see cref="MaxLights"/> point lights, computed per pixel in world space.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Must equal the array length 8 written in the fragment source, since up to this many entries
    /// are uploaded and looped over there.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// The normal is transformed with w = 0, so translation cannot shift it, while the position
    /// uses w = 1.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fall-off is (1 - d²/range²)², clamped at zero: at half the range it gives 0.75² = 0.5625,
    /// and at the range or beyond it gives 0. The max with 1e-4 avoids dividing by zero when a
    /// pixel sits on the light.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int lit;
        uniform int lightCount;
        uniform vec3 lightPosition[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        out vec4 finalColor;
        void main()
        {
            if (lit == 0)
            {
                finalColor = colDiffuse;
                return;
            }
            vec3 n = normalize(worldNormal);
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosition[i] - worldPosition;
                float d = length(toLight);
                // Smooth fall-off that reaches zero at the light's range.
                float f = clamp(1.0 - (d * d) / (lightRange[i] * lightRange[i]), 0.0, 1.0);
                light += lightColor[i] * max(dot(n, toLight / max(d, 1e-4)), 0.0) * f * f;
            }
            finalColor = vec4(colDiffuse.rgb * light + emission, colDiffuse.a);
        }
        """;

    private readonly int ambientLocation;
    private readonly int emissionLocation;
    private readonly int litLocation;
    private readonly int countLocation;
    private readonly int positionLocation;
    private readonly int colorLocation;
    private readonly int rangeLocation;
    /// <summary>
    /// Scratch buffers refilled by each SetLights call to avoid allocating; entries past the
    /// current count are stale and are not uploaded.
    /// </summary>
    private readonly Vector3[] positions = new Vector3[MaxLights];
    private readonly Vector3[] colors = new Vector3[MaxLights];
    private readonly float[] ranges = new float[MaxLights];

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // raylib can hand back its default shader when compiling or linking fails, so a nonzero id
        // alone does not prove that this program was built.
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
            return;
        // raylib's mesh drawing finds the matrices to fill through these slots.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        emissionLocation = Raylib.GetShaderLocation(Shader, "emission");
        litLocation = Raylib.GetShaderLocation(Shader, "lit");
        countLocation = Raylib.GetShaderLocation(Shader, "lightCount");
        positionLocation = Raylib.GetShaderLocation(Shader, "lightPosition");
        colorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
        rangeLocation = Raylib.GetShaderLocation(Shader, "lightRange");
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void SetLights(ReadOnlySpan<LightData> lights, Vector3 ambient)
    {
        if (!IsValid)
            return;
        // Lights beyond the maximum are dropped in span order, so the caller decides which come
        // first.
        int count = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < count; i++)
        {
            LightData light = lights[i];
            positions[i] = light.Position;
            // Bytes become 0..1 and are then scaled, so a channel of 255 at intensity 2 is sent as
            // 2.0.
            colors[i] = new Vector3(light.Color.R, light.Color.G, light.Color.B) / 255f * light.Intensity;
            // The shader divides by the range squared, so zero or negative ranges are raised to a
            // small positive one.
            ranges[i] = MathF.Max(light.Range, 1e-3f);
        }
        Raylib.SetShaderValue(Shader, ambientLocation, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, countLocation, count, ShaderUniformDataType.Int);
        // The zero count is already sent, so the shader's loop skips whatever the arrays held
        // before.
        if (count == 0)
            return;
        Raylib.SetShaderValueV(Shader, positionLocation, positions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, colorLocation, colors, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, rangeLocation, ranges, ShaderUniformDataType.Float, count);
    }

    /// <summary>Sets what the next solid adds of its own light, and whether lights reach it at all.</summary>
    public void SetSurface(Vector3 emission, bool lit)
    {
        if (!IsValid)
            return;
        Raylib.SetShaderValue(Shader, emissionLocation, emission, ShaderUniformDataType.Vec3);
        // With 0 the shader returns the plain diffuse colour, ignoring emission as well as ambient
        // and point lights.
        Raylib.SetShaderValue(Shader, litLocation, lit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // An invalid Shader may be raylib's own default one, which is not ours to unload.
        if (IsValid)
            Raylib.UnloadShader(Shader);
    }
}
