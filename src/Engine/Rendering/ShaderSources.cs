namespace Rollerline.Engine.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
/// <remarks>
/// The lit shader is compiled per <see cref="LitVariant"/> rather than branching on material flags: software GL
/// (llvmpipe) runs both sides of a branch for every pixel, so a flag test costs as much as the work it skips.
/// </remarks>
internal static class ShaderSources
{
    // Lighting runs per vertex (directional lights, hemisphere ambient and rim vary slowly over low-poly shapes).
    // Fog runs per pixel from the interpolated eye-to-point vector, so big flat surfaces fade correctly; where every
    // triangle is small against the fog's scale (VERTEX_FOG, exp² only) it runs per vertex instead, which the eye cannot
    // tell apart and software GL draws noticeably faster. Few interpolated values keep triangle set-up cheap.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        uniform mat4 uViewProjection;
        #else
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;        // cofactors of the model matrix: the inverse transpose up to a scale
        #endif
        uniform vec4 uTint;
        uniform vec3 uEmission;
        uniform vec3 uCamPos;
        #ifdef LIT
        uniform vec3 uLightToward[4];  // this draw's lights packed from slot 0: unit vector towards each light
        uniform vec3 uLightColor[4];   // colour × intensity; black in unused slots
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 uTexTransform;
        out vec2 vUV;
        #endif
        out COLOR vColor;              // lit colour (untextured: final), alpha if blended
        #ifdef VERTEX_FOG
        uniform vec3 uFogColor;
        uniform vec2 uFogParams;
        #ifdef TEXTURED
        out vec3 vAdd;                 // added after the texture: rim, emission and fog
        #endif
        #elif defined(TEXTURED)
        out vec4 vView;                // xyz point minus eye, w rim strength
        #elif FOG != 0
        out vec3 vView;                // point minus eye
        #endif

        void main() {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = uViewProjection * world;
        #ifdef LIT
            vec3 a = instanceTransform[0].xyz, b = instanceTransform[1].xyz, c = instanceTransform[2].xyz;
            vec3 bc = cross(b, c);
            vec3 normal = mat3(bc, cross(c, a), cross(a, b)) * vertexNormal * (dot(a, bc) < 0.0 ? -1.0 : 1.0);
        #endif
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef LIT
            vec3 normal = mat3(matNormal) * vertexNormal;
        #endif
        #endif
            vec4 base = uTint * vertexColor;
            vec3 toCam = uCamPos - world.xyz;
            vec3 add = uEmission;          // added after lighting (and after the texture)
            float rim = 0.0;
        #ifdef LIT
            // A zero-scaled axis gives a zero normal; the floor keeps it from becoming NaN.
            vec3 n = normal * inversesqrt(max(dot(normal, normal), 1e-20));
            vec3 v = toCam * inversesqrt(max(dot(toCam, toCam), 1e-20));
        #ifdef DOUBLE_SIDED
            // Double-sided surfaces are lit on the side that faces the camera.
            if (dot(n, v) < 0.0) n = -n;
        #endif
            // Soft hemisphere ambient, wrapped Lambert and a faint rim keep low-poly shapes readable.
            vec3 l = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
            // A fixed count unrolls into plain uniform reads; indexing by a uniform count costs a gather per slot in software GL.
            for (int i = 0; i < 4; i++) l += uLightColor[i] * max(dot(n, uLightToward[i]) * 0.85 + 0.15, 0.0);
            // The rim skips up-facing surfaces, so grazing views of the ground and the track do not wash out.
            float f = 1.0 - max(dot(n, v), 0.0);
            rim = f * f * f * 0.2 * (1.0 - max(n.y, 0.0));
            add += uAmbientSky * rim;
            base.rgb *= l;
        #endif
        #ifdef VERTEX_FOG
            float keep = exp2(-uFogParams.x * dot(toCam, toCam));
        #ifdef TEXTURED
            vAdd = add * keep + uFogColor * (1.0 - keep);
            base.rgb *= keep;
        #else
            base.rgb = mix(uFogColor, base.rgb + add, keep);
        #endif
        #elif defined(TEXTURED)
            vView = vec4(-toCam, rim);
        #else
            base.rgb += add;
        #if FOG != 0
            vView = -toCam;
        #endif
        #endif
        #ifdef TEXTURED
            vUV = vertexTexCoord * uTexTransform.zw + uTexTransform.xy;
        #endif
        #ifdef TRANSPARENT
            vColor = base;
        #else
            vColor = base.rgb;             // opaque surfaces ignore alpha
        #endif
        }
        """;

    private const string LitFragmentBody = """
        in COLOR vColor;
        #ifdef TEXTURED
        in vec2 vUV;
        uniform sampler2D texture0;
        #ifdef SCREEN_UV
        uniform vec4 uViewport;        // the camera's picture in framebuffer pixels: x, y (bottom-left), width, height
        uniform vec4 uTexTransform;
        #endif
        #endif
        #ifdef VERTEX_FOG
        #ifdef TEXTURED
        in vec3 vAdd;
        #endif
        #else
        #ifdef TEXTURED
        in vec4 vView;
        uniform vec3 uEmission;
        uniform vec3 uAmbientSky;
        #elif FOG != 0
        in vec3 vView;
        #endif
        #if FOG != 0
        uniform vec3 uFogColor;
        uniform vec2 uFogParams;       // linear: end, 1 / (end − start); exp: density·log2(e); exp2: density²·log2(e)
        #endif
        #endif
        out vec4 finalColor;

        void main() {
        #ifdef TRANSPARENT
            vec4 c = vColor;
        #else
            vec4 c = vec4(vColor, 1.0);
        #endif
        #ifdef TEXTURED
        #ifdef SCREEN_UV
            vec4 t = texture(texture0, (gl_FragCoord.xy - uViewport.xy) / uViewport.zw * uTexTransform.zw + uTexTransform.xy);
        #else
            vec4 t = texture(texture0, vUV);
        #endif
        #ifdef TRANSPARENT
            c.a *= t.a;
        #endif
        #ifdef VERTEX_FOG
            c.rgb = c.rgb * t.rgb + vAdd;
        #else
            c.rgb = c.rgb * t.rgb + uAmbientSky * vView.w + uEmission;
        #endif
        #endif
        #ifndef VERTEX_FOG
        #if FOG == 1
            float keep = clamp((uFogParams.x - length(vView.xyz)) * uFogParams.y, 0.0, 1.0);
        #elif FOG == 2
            float keep = exp2(-uFogParams.x * length(vView.xyz));
        #elif FOG == 3
            float keep = exp2(-uFogParams.x * dot(vView.xyz, vView.xyz));  // exp(−(density·d)²) without a square root
        #endif
        #if FOG != 0
            c.rgb = mix(uFogColor, c.rgb, keep);
        #endif
        #endif
            finalColor = c;
        }
        """;

    /// <summary>The vertex stage of a lit-shader variant.</summary>
    public static string LitVertex(LitVariant variant) => Header(variant) + LitVertexBody;

    /// <summary>The fragment stage of a lit-shader variant.</summary>
    public static string LitFragment(LitVariant variant) => Header(variant) + LitFragmentBody;

    private static string Header(LitVariant v) =>
        "#version 330\n" +
        (v.Instanced ? "#define INSTANCED\n" : "") +
        (v.Lit ? "#define LIT\n" : "") +
        (v.DoubleSided ? "#define DOUBLE_SIDED\n" : "") +
        (v.Textured ? "#define TEXTURED\n" : "") +
        (v.VertexFog ? "#define VERTEX_FOG\n" : "") +
        (v.ScreenUV ? "#define SCREEN_UV\n" : "") +
        (v.Transparent ? "#define TRANSPARENT\n#define COLOR vec4\n" : "#define COLOR vec3\n") +
        $"#define FOG {v.Fog}\n";

    // Sky: a grid over the screen whose vertices look up their view direction; the colour is interpolated between
    // them, so each pixel costs one interpolated value instead of a normalise and two powers.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 uForward;
        uniform vec3 uRight;          // already scaled by tan(fov/2) × aspect
        uniform vec3 uUp;             // already scaled by tan(fov/2)
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uBottom;
        uniform float uSharpness;
        uniform vec4 uFog;            // rgb colour, a = how much of the horizon melts into it
        out vec3 vColor;
        void main() {
            vec3 dir = normalize(uForward + uRight * vertexPosition.x + uUp * vertexPosition.y);
            float y = dir.y;
            vec3 c;
            if (y >= 0.0) c = mix(uHorizon, uTop, 1.0 - pow(1.0 - y, uSharpness));
            else c = mix(uHorizon, uBottom, 1.0 - pow(1.0 + y, uSharpness * 2.0));
            float band = 1.0 - smoothstep(0.0, 0.22, abs(y));
            vColor = mix(c, uFog.rgb, band * uFog.a);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); // on the far plane: depth 1 passes only where nothing was drawn
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 vColor;
        out vec4 finalColor;
        void main() {
            // A touch of dithering (interleaved gradient noise) hides banding in the long gradients.
            float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            finalColor = vec4(vColor + (n - 0.5) / 255.0, 1.0);
        }
        """;
}
