using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// The game's surface shader: world-space key, fill and rim directional lights, point lamps, a hemisphere
/// ambient, a view-dependent rim, a glossy highlight, contact darkening under fighters and depth fog.
/// Two variants: one draw per mesh, and instanced (per-instance tint packed into the matrix's spare row).
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    public const int MaxDirectional = 4, MaxPoint = 4, MaxBlobs = 8;
    public readonly Shader Shader;
    public readonly bool Instanced;
    readonly int locViewPos, locDirCount, locDir, locDirColor, locPointCount, locPointPos, locPointColor, locPointRange,
        locAmbient, locRim, locGloss, locEmission, locUnlit, locBlobCount, locBlobs, locFogColor, locFogDensity;

    public LitShader(bool instanced)
    {
        Instanced = instanced;
        var defs = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "");
        Shader = RL.LoadShaderFromMemory(defs + Vertex, "#version 330\n" + Fragment);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        int L(string n) => RL.GetShaderLocation(Shader, n);
        locViewPos = L("viewPos"); locDirCount = L("dirCount"); locDir = L("dirDir"); locDirColor = L("dirColor");
        locPointCount = L("pointCount"); locPointPos = L("pointPos"); locPointColor = L("pointColor"); locPointRange = L("pointRange");
        locAmbient = L("ambient"); locRim = L("rimColor"); locGloss = L("gloss"); locEmission = L("emission"); locUnlit = L("unlit");
        locBlobCount = L("blobCount"); locBlobs = L("blobs"); locFogColor = L("fogColor"); locFogDensity = L("fogDensity");
    }

    public bool Valid => RL.IsShaderValid(Shader);

    /// <summary>Per-camera values: lights, viewer, blobs, fog.</summary>
    public void SetFrame(in LightRig rig, Vector3 viewPos, ReadOnlySpan<Vector4> blobs, Vector3 fogColor, float fogDensity)
    {
        RL.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locDirCount, rig.DirCount, ShaderUniformDataType.Int);
        fixed (Vector3* d = rig.DirDir) RL.SetShaderValueV(Shader, locDir, d, ShaderUniformDataType.Vec3, MaxDirectional);
        fixed (Vector3* c = rig.DirColor) RL.SetShaderValueV(Shader, locDirColor, c, ShaderUniformDataType.Vec3, MaxDirectional);
        RL.SetShaderValue(Shader, locPointCount, rig.PointCount, ShaderUniformDataType.Int);
        fixed (Vector3* p = rig.PointPos) RL.SetShaderValueV(Shader, locPointPos, p, ShaderUniformDataType.Vec3, MaxPoint);
        fixed (Vector3* c = rig.PointColor) RL.SetShaderValueV(Shader, locPointColor, c, ShaderUniformDataType.Vec3, MaxPoint);
        fixed (float* r = rig.PointRange) RL.SetShaderValueV(Shader, locPointRange, r, ShaderUniformDataType.Float, MaxPoint);
        RL.SetShaderValue(Shader, locAmbient, rig.Ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locRim, rig.Rim, ShaderUniformDataType.Vec3);
        int n = Math.Min(blobs.Length, MaxBlobs);
        RL.SetShaderValue(Shader, locBlobCount, n, ShaderUniformDataType.Int);
        if (n > 0) fixed (Vector4* b = blobs) RL.SetShaderValueV(Shader, locBlobs, b, ShaderUniformDataType.Vec4, n);
        RL.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locFogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Per-material values.</summary>
    public void SetMaterial(float gloss, Vector3 emission, bool unlit)
    {
        RL.SetShaderValue(Shader, locGloss, gloss, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() { if (Shader.Id != 0) RL.UnloadShader(Shader); }

    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            fragColor = vertexColor * vec4(tint, 1.0);
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = wp.xyz;
            fragUV = vertexTexCoord;
        }
        """;

    const string Fragment = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform int dirCount;
        uniform vec3 dirDir[4];
        uniform vec3 dirColor[4];
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 ambient;
        uniform vec3 rimColor;
        uniform float gloss;
        uniform vec3 emission;
        uniform float unlit;
        uniform int blobCount;
        uniform vec4 blobs[8];
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (unlit > 0.5) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            // sky-ish from above, darker from below
            vec3 light = ambient * (0.7 + 0.3 * n.y);
            vec3 spec = vec3(0.0);
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -dirDir[i];
                float d = max(dot(n, l), 0.0);
                // a little wrap keeps the terminator soft
                light += dirColor[i] * (d * 0.85 + max(dot(n, l) * 0.5 + 0.5, 0.0) * 0.15);
                if (i == 0 && gloss > 0.0)
                {
                    vec3 h = normalize(l + v);
                    spec += dirColor[i] * pow(max(dot(n, h), 0.0), 8.0 + 96.0 * gloss) * gloss;
                }
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 lv = pointPos[i] - fragPos;
                float ld = length(lv);
                float att = clamp(1.0 - ld / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, lv / max(ld, 1e-4)), 0.0) * att * att;
            }
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            light += rimColor * rim;
            float shade = 1.0;
            for (int i = 0; i < blobCount; i++)
            {
                vec2 d = fragPos.xz - blobs[i].xz;
                float k = 1.0 - smoothstep(0.0, blobs[i].w, length(d));
                k *= 1.0 - smoothstep(0.0, 0.4, abs(fragPos.y - blobs[i].y));
                shade *= 1.0 - 0.6 * k * max(n.y, 0.0);
            }
            vec3 c = base.rgb * light * shade + spec * shade + emission;
            float fog = 1.0 - exp(-fogDensity * dist);
            finalColor = vec4(mix(c, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}

/// <summary>The lights of one camera's view, as the shader takes them.</summary>
struct LightRig
{
    public int DirCount, PointCount;
    public Vector3[] DirDir, DirColor, PointPos, PointColor;
    public float[] PointRange;
    public Vector3 Ambient, Rim;

    public static LightRig Create() => new()
    {
        DirDir = new Vector3[LitShader.MaxDirectional], DirColor = new Vector3[LitShader.MaxDirectional],
        PointPos = new Vector3[LitShader.MaxPoint], PointColor = new Vector3[LitShader.MaxPoint], PointRange = new float[LitShader.MaxPoint],
    };
}
