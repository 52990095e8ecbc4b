/*
 * Compiles the 3D view's shaders once and hands them out by name to the code that draws. The
 * constructor registers each program with its property defaults, so it needs a live graphics
 * context. A frame sets the time first; then, for each object, For picks the program and Apply
 * writes its properties before the mesh is drawn with that program's material. Programs are shared
 * between draws, so a value written for one object stays in the shader until the next Apply
 * overwrites it.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// The 3D view's programs by the engine's shader names, with the per-object properties each
/// reads. A property's value comes from the renderer's block, else its material, else the
/// program's default.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    public sealed class Program
    {
        public readonly string name;
        public readonly Shader shader;
        public Raylib_cs.Material material;
        /// <summary>
        /// The location is -1 when the linked shader has no such active uniform, and Apply skips
        /// those entries. A plain float keeps its fallback in X.
        /// </summary>
        public readonly (int id, int location, bool isColor, Vector4 fallback)[] uniforms;
        /// <summary>
        /// May be -1 in a program that does not use "_Time"; SetTime then does nothing.
        /// </summary>
        public readonly int timeLocation;

        public Program(string name, string fragment, (string property, bool isColor, Vector4 fallback)[] declared)
        {
            this.name = name;
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
            material = Raylib_cs.Raylib.LoadMaterialDefault();
            // Only the shader of the default material is replaced. Its maps stay, so the renderer
            // can set tint and texture through map 0 for each draw.
            material.Shader = shader;
            uniforms = new (int, int, bool, Vector4)[declared.Length];
            for (int i = 0; i < declared.Length; i++)
            {
                var (p, c, f) = declared[i];
                uniforms[i] = (ShaderIds.PropertyToID(p), Raylib_cs.Raylib.GetShaderLocation(shader, p), c, f);
            }
            timeLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "_Time");
            // Sun and ambient are written once, because uniform values persist in a linked
            // program. Programs already built do not pick up later changes to these numbers.
            var light = SceneLighting.LightDirection;
            Raylib_cs.Raylib.SetShaderValue(shader, Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir"), light, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(shader, Raylib_cs.Raylib.GetShaderLocation(shader, "ambient"), SceneLighting.Ambient, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(shader, Raylib_cs.Raylib.GetShaderLocation(shader, "diffuse"), SceneLighting.Diffuse, ShaderUniformDataType.Float);
        }

        /// <summary>Writes the program's properties for one draw.</summary>
        public void Apply(MaterialPropertyBlock? block, Engine.Material? material)
        {
            var own = material is { hasProperties: true } ? material.properties : null;
            for (int i = 0; i < uniforms.Length; i++)
            {
                var (id, loc, isColor, fallback) = uniforms[i];
                if (loc < 0) continue;
                // The fallback is written even when nobody sets the property, or the previous
                // object's value would carry over. With "_Health" at 0.4 in the block and 0.9 in
                // the material, 0.4 is written.
                Vector4 v = fallback;
                if (block != null && block.HasProperty(id)) v = block.GetVector(id);
                else if (own != null && own.HasProperty(id)) v = own.GetVector(id);
                if (isColor) Raylib_cs.Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);
                else Raylib_cs.Raylib.SetShaderValue(shader, loc, v.X, ShaderUniformDataType.Float);
            }
        }

        public void SetTime(float t)
        {
            if (timeLocation >= 0) Raylib_cs.Raylib.SetShaderValue(shader, timeLocation, t, ShaderUniformDataType.Float);
        }
    }

    private readonly Dictionary<string, Program> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each program once, while the name table can list one program under several names. Time
    /// updates and unloading walk this list, so a shader with aliases is not unloaded twice.
    /// </summary>
    private readonly List<Program> _programs = new();

    public Program Default { get; }

    private static (string, bool, Vector4) F(string name, float v = 0f) => (name, false, new Vector4(v, 0, 0, 0));

    private static (string, bool, Vector4) C(string name, float r, float g, float b, float a = 1f) => (name, true, new Vector4(r, g, b, a));

    public ShaderLibrary()
    {
        Default = Add("Quorbel/Lit", ShaderSources.Lit);
        Add("Quorbel/Unit", ShaderSources.Unit, C("_OnHitColor", 1, 1, 1), F("_OnHitBlinkValue"), F("_HighlightAmount"),
            F("_DissolveAmount"), C("_EdgeColor", 1f, 0.75f, 0.3f));
        // The default threshold of 1 keeps the whole piece, since the shader discards only while
        // the threshold is under 0.999.
        Add("Quorbel/Dissolve", ShaderSources.Dissolve, F("_TextureTransition"), F("_DissolveThreshold", 1f), F("_MaskAmplitude"),
            C("_SecondColor", 0.95f, 0.8f, 0.35f), C("_EdgeColor", 1f, 0.85f, 0.4f));
        Add("Quorbel/BlobShadow", ShaderSources.BlobShadow);
        Add("Quorbel/Cell", ShaderSources.Cell, C("_MainColor", 1, 1, 1, 0.3f), F("_InterpolateState"), C("_InterpolateToColor", 1, 1, 1, 0.3f));
        Add("Quorbel/Bar", ShaderSources.Bar, C("_Color", 0.3f, 0.87f, 0.35f), C("_ShadowColor", 0.17f, 0.74f, 0.41f),
            C("_DamagedColor", 1f, 0.85f, 0.17f), C("_BackColor", 0.12f, 0.11f, 0.12f, 0.85f), F("_Health", 1f), F("_MaxHealth", 1f),
            F("_ShieldValue"), F("_DamagedHealth"), F("_HighlightAmount"), F("_TickEvery"));
        Add("Quorbel/Unlit", ShaderSources.Unlit);
        Add("Quorbel/Ground", ShaderSources.Ground, C("_SecondColor", 0.5f, 0.5f, 0.5f), C("_FogColor", 0.08f, 0.1f, 0.13f),
            F("_FogStart", 9f), F("_FogEnd", 16f));
        Add("Quorbel/SoftShadow", ShaderSources.SoftShadow, F("_Softness", 0.35f));
        // The game's shared unit materials draw with the unit program; their own colour sets the look.
        _byName["Unit/Invisible"] = _byName["Quorbel/Unit"];
        _byName["Unit/Rock"] = _byName["Quorbel/Unit"];
    }

    private Program Add(string name, string fragment, params (string, bool, Vector4)[] uniforms)
    {
        var p = new Program(name, fragment, uniforms);
        _byName[name] = p;
        _programs.Add(p);
        return p;
    }

    /// <summary>The program of a shader name; an unknown name draws lit.</summary>
    public Program For(string shader) => _byName.TryGetValue(shader, out var p) ? p : Default;

    public void SetTime(float t)
    {
        foreach (var p in _programs) p.SetTime(t);
    }

    public void Dispose()
    {
        foreach (var p in _programs) Raylib_cs.Raylib.UnloadShader(p.shader);
        _programs.Clear();
        _byName.Clear();
    }
}
