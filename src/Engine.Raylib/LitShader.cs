/*
 * Builds one GLSL program per variant and feeds it the lights and material values it draws with.
 * The constructor joins the flags, as preprocessor defines, to two shared shader sources and looks
 * up the uniform locations once. A caller then fills a LightRig, passes it to SetFrame for each
 * camera, and calls SetMaterial before drawing whatever needs different surface values. Uniform
 * values stay in a program until overwritten and are not shared between programs, so each variant
 * in use needs its own calls.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace RingFighter.Engine.Raylib;

/// <summary>
/// The game's surface shader: world-space key, fill and rim directional lights, point lamps, a hemisphere
/// ambient, a view-dependent rim, a glossy highlight and depth fog. (Contact shadows are separate soft discs.)
/// Variants: one draw per mesh or instanced (per-instance tint packed into the matrix's spare row); lit per
/// pixel (fighters, small things) or per vertex (scenery and crowds: the software renderer pays per pixel,
/// and large surfaces gain little from it); with or without a texture.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The GLSL arrays in Lighting are declared with a literal 4, so a change here must be made
    /// there too, or the uploads and the declared sizes disagree.
    /// </summary>
    public const int MaxDirectional = 4, MaxPoint = 4;
    public readonly Shader Shader;
    /// <summary>
    /// An instanced draw takes its tint from the matrix's bottom row, which the vertex stage then
    /// zeroes to get a plain transform back. The tint multiplies the vertex colour, so (1, 1, 1)
    /// leaves it alone, while the zeros of an ordinary matrix would leave only highlight and
    /// emission.
    /// </summary>
    public readonly bool Instanced;
    /// <summary>
    /// A location is -1 when the linked program has no such active uniform, and OpenGL ignores a
    /// value set at -1.
    /// </summary>
    readonly int locViewPos, locDirCount, locDir, locDirColor, locPointCount, locPointPos, locPointColor, locPointRange,
        locAmbient, locRim, locGloss, locEmission, locUnlit, locFogColor, locFogDensity;

    public LitShader(bool instanced, bool vertexLit, bool textured)
    {
        Instanced = instanced;
        // GLSL wants the version line before everything else, and the defines must precede the
        // #ifdefs that read them. Both stages get the same text so that their outputs and inputs
        // match: with vertexLit and textured set, for example, both declare fragAdd.
        var defs = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (vertexLit ? "#define VERTEX_LIT\n" : "") + (textured ? "#define TEXTURED\n" : "");
        // GLSL has no include, so the lighting text is pasted into each stage. A uniform declared
        // in both stages is one uniform of the program, so one location serves both.
        Shader = RL.LoadShaderFromMemory(defs + Vertex.Replace("@LIGHTING@", Lighting),
            defs + Fragment.Replace("@LIGHTING@", Lighting));
        // Raylib's instanced drawing finds the per-instance matrix through this slot. Locs is a
        // pointer into native memory, so the write works although the Shader field is readonly,
        // and a null one must be skipped.
        if (instanced && Valid && Shader.Locs != null)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        int L(string n) => RL.GetShaderLocation(Shader, n);
        locViewPos = L("viewPos"); locDirCount = L("dirCount"); locDir = L("dirDir"); locDirColor = L("dirColor");
        locPointCount = L("pointCount"); locPointPos = L("pointPos"); locPointColor = L("pointColor"); locPointRange = L("pointRange");
        locAmbient = L("ambient"); locRim = L("rimColor"); locGloss = L("gloss"); locEmission = L("emission"); locUnlit = L("unlit");
        locFogColor = L("fogColor"); locFogDensity = L("fogDensity");
    }

    public bool Valid => RL.IsShaderValid(Shader);

    /// <summary>Per-camera values: lights, viewer, fog.</summary>
    public void SetFrame(in LightRig rig, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        RL.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        // The count bounds the shader's loops, so it must stay within 0 to 4. Light 0 is the key
        // light and the only one with a highlight; with a count of 3, lights 1 and 2 go into the
        // fill.
        RL.SetShaderValue(Shader, locDirCount, rig.DirCount, ShaderUniformDataType.Int);
        // All four slots are sent whatever the count, so the array must hold at least four.
        // Directions point the way the light travels and are not normalised in the shader: (0, -1,
        // 0) lights an upward normal at 0.85 + 0.15 = 1, a sideways one at 0.075 and a downward
        // one at 0.
        fixed (Vector3* d = rig.DirDir) RL.SetShaderValueV(Shader, locDir, d, ShaderUniformDataType.Vec3, MaxDirectional);
        fixed (Vector3* c = rig.DirColor) RL.SetShaderValueV(Shader, locDirColor, c, ShaderUniformDataType.Vec3, MaxDirectional);
        RL.SetShaderValue(Shader, locPointCount, rig.PointCount, ShaderUniformDataType.Int);
        fixed (Vector3* p = rig.PointPos) RL.SetShaderValueV(Shader, locPointPos, p, ShaderUniformDataType.Vec3, MaxPoint);
        fixed (Vector3* c = rig.PointColor) RL.SetShaderValueV(Shader, locPointColor, c, ShaderUniformDataType.Vec3, MaxPoint);
        // Lamp light falls as the square of 1 - distance / range: at 5 units from a lamp of range
        // 10 it is 0.25, and from 10 units on it is 0. The shader divides by the range, so a
        // counted lamp needs one above zero.
        fixed (float* r = rig.PointRange) RL.SetShaderValueV(Shader, locPointRange, r, ShaderUniformDataType.Float, MaxPoint);
        // Scaled by the normal's height: full for a surface facing up, 0.7 for a wall, 0.4 for one
        // facing down.
        RL.SetShaderValue(Shader, locAmbient, rig.Ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locRim, rig.Rim, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        // Fog covers 1 - exp(-density × distance) of the colour: a density of 0.02 at 50 units
        // gives about 0.63, and 0 turns fog off.
        RL.SetShaderValue(Shader, locFogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Per-material values.</summary>
    public void SetMaterial(float gloss, Vector3 emission, bool unlit)
    {
        // Sets both the strength and the tightness of the highlight: 0.5 gives half strength with
        // an exponent of 8 + 96 × 0.5 = 56, and 0 skips it.
        RL.SetShaderValue(Shader, locGloss, gloss, ShaderUniformDataType.Float);
        // Added after light and texture, so neither darkens it, but fog still covers it on lit
        // surfaces.
        RL.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        // Sent as a float because the shader compares it with 0.5. Unlit surfaces keep their base
        // colour plus emission and take no light, highlight or fog.
        RL.SetShaderValue(Shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Needs the OpenGL context still alive, so it must run before the window closes.
    /// </summary>
    public void Dispose() { if (Shader.Id != 0) RL.UnloadShader(Shader); }

    // Lighting, shared by both stages. The key light (the first directional one), its highlight and the rim
    // are what shape a figure; the fill, back and point lights and the ambient vary slowly over a surface.
    const string Lighting = """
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
        vec3 dirLight(int i, vec3 n)
        {
            float d = dot(n, -dirDir[i]);
            // a little wrap keeps the terminator soft
            return dirColor[i] * (max(d, 0.0) * 0.85 + max(d * 0.5 + 0.5, 0.0) * 0.15);
        }
        vec3 keyLight(vec3 n) { return dirCount > 0 ? dirLight(0, n) : vec3(0.0); }
        vec3 specAt(vec3 n, vec3 v)
        {
            if (gloss <= 0.0 || dirCount == 0) return vec3(0.0);
            vec3 h = normalize(v - dirDir[0]);
            return dirColor[0] * pow(max(dot(n, h), 0.0), 8.0 + 96.0 * gloss) * gloss;
        }
        vec3 rimAt(vec3 n, vec3 v) { float r = 1.0 - max(dot(n, v), 0.0); return rimColor * (r * r * r); }
        // everything but the key light: sky-ish ambient, the other directional lights, the lamps
        vec3 fillAt(vec3 p, vec3 n)
        {
            vec3 light = ambient * (0.7 + 0.3 * n.y);
            for (int i = 1; i < dirCount; i++) light += dirLight(i, n);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 lv = pointPos[i] - p;
                float ld = length(lv);
                float att = clamp(1.0 - ld / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, lv / max(ld, 1e-4)), 0.0) * att * att;
            }
            return light;
        }
        vec3 toEye(vec3 p) { vec3 e = viewPos - p; return e / max(length(e), 1e-4); }
        """;

    // The vertex stage works out all the light of vertex-lit surfaces, and the slowly varying part of the
    // others, so the fragment stage (which the software rasteriser runs for every pixel) stays short.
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
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec2 fragUV;
        out vec4 fragColor;
        out float fragFog;
        #ifdef VERTEX_LIT
        #ifdef TEXTURED
        out vec3 fragAdd;
        #endif
        #else
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragFill;
        #endif
        @LIGHTING@
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            // rotation × scale has the normal matrix rotation × scale⁻¹ = m × scale⁻²: no inverse per vertex
            mat3 rs = mat3(m);
            vec3 s2 = vec3(dot(rs[0], rs[0]), dot(rs[1], rs[1]), dot(rs[2], rs[2]));
            vec3 n = normalize(rs * (vertexNormal / max(s2, vec3(1e-8))));
            vec4 vcol = vertexColor * vec4(tint, 1.0);
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 vcol = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragUV = vertexTexCoord;
            fragFog = unlit > 0.5 ? 0.0 : clamp(1.0 - exp(-fogDensity * length(viewPos - wp.xyz)), 0.0, 1.0);
            vec4 base = colDiffuse * vcol;
        #ifdef VERTEX_LIT
            vec3 v = toEye(wp.xyz);
            vec3 light = unlit > 0.5 ? vec3(1.0) : fillAt(wp.xyz, n) + keyLight(n) + rimAt(n, v);
            vec3 add = unlit > 0.5 ? emission : specAt(n, v) + emission;
        #ifdef TEXTURED
            // the texture multiplies the lit colour in the fragment stage; the highlight is added after
            fragColor = vec4(base.rgb * light, base.a);
            fragAdd = add;
        #else
            fragColor = vec4(base.rgb * light + add, base.a);
        #endif
        #else
            fragPos = wp.xyz;
            fragNormal = n;
            fragColor = base;
            fragFill = unlit > 0.5 ? vec3(1.0) : fillAt(wp.xyz, n);
        #endif
        }
        """;

    /// <summary>
    /// Vertex-lit variants only apply the texture, add the highlight and mix in fog here. The
    /// others work out key light, rim and highlight per pixel, and normalise the normal again
    /// because interpolation between vertices shortens it. Light and fog leave alpha as it was.
    /// </summary>
    const string Fragment = """
        in vec2 fragUV;
        in vec4 fragColor;
        in float fragFog;
        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif
        uniform vec3 fogColor;
        out vec4 finalColor;
        #ifdef VERTEX_LIT
        #ifdef TEXTURED
        in vec3 fragAdd;
        #endif
        void main()
        {
        #ifdef TEXTURED
            vec4 c = texture(texture0, fragUV) * fragColor;
            c.rgb += fragAdd;
        #else
            vec4 c = fragColor;
        #endif
            finalColor = vec4(mix(c.rgb, fogColor, fragFog), c.a);
        }
        #else
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragFill;
        uniform vec3 emission;
        uniform float unlit;
        @LIGHTING@
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
            if (unlit > 0.5) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 v = toEye(fragPos);
            vec3 c = base.rgb * (fragFill + keyLight(n) + rimAt(n, v)) + specAt(n, v) + emission;
            finalColor = vec4(mix(c, fogColor, fragFog), base.a);
        }
        #endif
        """;
}

/// <summary>The lights of one camera's view, as the shader takes them.</summary>
struct LightRig
{
    public int DirCount, PointCount;
    /// <summary>
    /// Entries with the same index belong to one light. Copying the struct copies the counts but
    /// shares these arrays, so writing a light through one copy changes the other.
    /// </summary>
    public Vector3[] DirDir, DirColor, PointPos, PointColor;
    public float[] PointRange;
    public Vector3 Ambient, Rim;

    /// <summary>
    /// A default LightRig has null arrays, which SetFrame cannot send; this one has them at full
    /// size with both counts at zero, ready to be filled.
    /// </summary>
    public static LightRig Create() => new()
    {
        DirDir = new Vector3[LitShader.MaxDirectional], DirColor = new Vector3[LitShader.MaxDirectional],
        PointPos = new Vector3[LitShader.MaxPoint], PointColor = new Vector3[LitShader.MaxPoint], PointRange = new float[LitShader.MaxPoint],
    };
}
