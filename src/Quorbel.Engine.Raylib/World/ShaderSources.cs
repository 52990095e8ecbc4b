namespace Quorbel.Engine.Raylib;

/// <summary>The GLSL 330 programs of the 3D view; all run on the software renderer of a virtual screen.</summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec3 fragLocal;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragUV = vertexTexCoord;
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Header = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec3 fragLocal;
        uniform vec4 colDiffuse;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform float ambient;
        uniform float diffuse;
        uniform float _Time;
        out vec4 finalColor;
        float shade() { return ambient + diffuse * max(0.0, dot(normalize(fragNormal), -lightDir)); }
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        """;

    /// <summary>One colour, lit by the scene's sun and ambient (the numbers of <see cref="SceneLighting"/>).</summary>
    public const string Lit = Header + """
        void main()
        {
            finalColor = vec4(min(colDiffuse.rgb * shade(), vec3(1.0)), colDiffuse.a);
        }
        """;

    /// <summary>A unit's body: lit tint, the on-hit blink, a highlight pulse, and a noisy dissolve with a glowing edge.</summary>
    public const string Unit = Header + """
        uniform vec4 _OnHitColor;
        uniform float _OnHitBlinkValue;
        uniform float _HighlightAmount;
        uniform float _DissolveAmount;
        uniform vec4 _EdgeColor;
        void main()
        {
            float n = noise(fragLocal * 6.0);
            if (_DissolveAmount > 0.0 && n < _DissolveAmount) discard;
            vec3 c = colDiffuse.rgb * shade();
            c = mix(c, _OnHitColor.rgb, clamp(_OnHitBlinkValue, 0.0, 1.0) * 0.85);
            c += vec3(_HighlightAmount * 0.35 * (0.6 + 0.4 * sin(_Time * 6.0)));
            float edge = _DissolveAmount > 0.0 ? 1.0 - smoothstep(_DissolveAmount, _DissolveAmount + 0.08, n) : 0.0;
            c = mix(c, _EdgeColor.rgb, edge);
            finalColor = vec4(min(c, vec3(1.0)), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The level-up board piece: blends to its second colour by "_TextureTransition", ripples by
    /// "_MaskAmplitude" and keeps only the parts whose noise is under "_DissolveThreshold".
    /// </summary>
    public const string Dissolve = Header + """
        uniform float _TextureTransition;
        uniform float _DissolveThreshold;
        uniform float _MaskAmplitude;
        uniform vec4 _SecondColor;
        uniform vec4 _EdgeColor;
        void main()
        {
            float n = noise(fragLocal * 5.0 + vec3(3.1));
            if (_DissolveThreshold < 0.999 && n > _DissolveThreshold) discard;
            float k = shade();
            vec3 c = mix(colDiffuse.rgb, _SecondColor.rgb, clamp(_TextureTransition, 0.0, 1.0)) * k;
            float ripple = 0.5 + 0.5 * sin(fragLocal.x * 18.0 + fragLocal.z * 11.0 + _Time * 5.0);
            c += _EdgeColor.rgb * clamp(_MaskAmplitude, 0.0, 1.0) * ripple * 0.45;
            float edge = _DissolveThreshold < 0.999 ? smoothstep(_DissolveThreshold - 0.08, _DissolveThreshold, n) : 0.0;
            c = mix(c, _EdgeColor.rgb, edge);
            finalColor = vec4(min(c, vec3(1.0)), colDiffuse.a);
        }
        """;

    /// <summary>A soft dark disc on the ground, fading to nothing at its rim.</summary>
    public const string BlobShadow = Header + """
        void main()
        {
            float r = length(fragUV * 2.0 - 1.0);
            float a = 1.0 - smoothstep(0.35, 1.0, r);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;

    /// <summary>
    /// Open ground: the tint broken by soft patches of "_SecondColor", in world
    /// space so that neighbouring grounds meet without a seam, lit by the sun, fading into
    /// "_FogColor" between "_FogStart" and "_FogEnd" from the plane's centre. Sums of waves, not
    /// noise: the ground covers the screen, and the software renderer pays per pixel.
    /// </summary>
    public const string Ground = Header + """
        uniform mat4 matModel;
        uniform vec4 _SecondColor;
        uniform vec4 _FogColor;
        uniform float _FogStart;
        uniform float _FogEnd;
        void main()
        {
            vec3 w = (matModel * vec4(fragLocal, 1.0)).xyz;
            vec2 off = w.xz - matModel[3].xz;
            vec2 p = w.xz;
            float n = sin(p.x * 0.61 + sin(p.y * 0.47) * 1.7) + sin(p.y * 0.83 + p.x * 0.29);
            vec3 c = mix(colDiffuse.rgb, _SecondColor.rgb, smoothstep(-0.5, 1.2, n)) * shade();
            float d = length(off * vec2(1.0, 0.8));
            c = mix(c, _FogColor.rgb, smoothstep(_FogStart, _FogEnd, d));
            finalColor = vec4(min(c, vec3(1.0)), colDiffuse.a);
        }
        """;

    /// <summary>A soft dark rectangle on the ground: the shade of a raised slab, fading over "_Softness" of its half-size.</summary>
    public const string SoftShadow = Header + """
        uniform float _Softness;
        void main()
        {
            vec2 q = abs(fragUV * 2.0 - 1.0);
            float s = clamp(_Softness, 0.01, 1.0);
            float a = (1.0 - smoothstep(1.0 - s, 1.0, q.x)) * (1.0 - smoothstep(1.0 - s, 1.0, q.y));
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;

    /// <summary>A board highlight: its colour, pulsing to a second one while "_InterpolateState" is 1, brighter at the rim.</summary>
    public const string Cell = Header + """
        uniform vec4 _MainColor;
        uniform float _InterpolateState;
        uniform vec4 _InterpolateToColor;
        void main()
        {
            float t = _InterpolateState > 0.5 ? 0.5 + 0.5 * sin(_Time * 4.0) : 0.0;
            vec4 c = mix(_MainColor, _InterpolateToColor, t);
            float r = length(fragLocal.xz) * 2.0;
            float rim = smoothstep(0.70, 0.92, r);
            finalColor = vec4(min(c.rgb * (0.85 + 0.45 * rim), vec3(1.0)), c.a * (0.6 + 0.4 * rim));
        }
        """;

    /// <summary>
    /// A bar drawn from its values: health in the colour with a shadow band, shield, the part
    /// just lost, tick marks every "_TickEvery", a dark frame and a highlight pulse.
    /// </summary>
    public const string Bar = Header + """
        uniform vec4 _Color;
        uniform vec4 _ShadowColor;
        uniform vec4 _DamagedColor;
        uniform vec4 _BackColor;
        uniform float _Health;
        uniform float _MaxHealth;
        uniform float _ShieldValue;
        uniform float _DamagedHealth;
        uniform float _HighlightAmount;
        uniform float _TickEvery;
        void main()
        {
            float maxH = max(_MaxHealth, 0.0001);
            float total = max(maxH, _Health + _ShieldValue);
            float x = fragUV.x * total;
            float y = fragUV.y;
            vec4 c = _BackColor;
            if (x < _Health) c = y > 0.6 ? _ShadowColor : _Color;
            else if (x < _Health + _ShieldValue) c = vec4(0.93, 0.93, 0.96, 1.0);
            else if (x < _Health + _DamagedHealth) c = _DamagedColor;
            if (_TickEvery > 0.0 && x < _Health && x > _TickEvery * 0.5 && mod(x, _TickEvery) < total * 0.012) c.rgb *= 0.45;
            c.rgb += vec3(_HighlightAmount * 0.3 * (0.5 + 0.5 * sin(_Time * 8.0)));
            if (fragUV.x < 0.025 || fragUV.x > 0.975 || y < 0.14 || y > 0.86) c = vec4(0.07, 0.06, 0.06, 0.92);
            finalColor = vec4(min(c.rgb, vec3(1.0)), c.a * colDiffuse.a);
        }
        """;

    /// <summary>Flat colour times the material's texture: flashes, sparks, icons.</summary>
    public const string Unlit = Header + """
        void main()
        {
            finalColor = texture(texture0, fragUV) * colDiffuse;
        }
        """;
}
