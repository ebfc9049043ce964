namespace Rollerline.Engine.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class ShaderSources
{
    // Lighting runs per vertex (directional lights, hemisphere ambient and rim vary slowly over low-poly shapes);
    // fog runs per pixel from the interpolated world position, so big flat surfaces fade correctly.
    private const string VertexLighting = """
        uniform int uFlags;            // 1 unlit, 2 no fog, 4 double sided, 8 textured
        uniform int uLightMask;        // bit i: light i affects this draw
        uniform int uLightCount;       // slots in use
        uniform vec3 uLightDir[8];     // direction the light travels
        uniform vec3 uLightColor[8];   // colour × intensity
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uCamPos;
        out vec4 vWorld;               // xyz world position, w rim strength
        out vec2 vUV;
        out vec4 vColor;
        out vec3 vLight;               // multiplies the surface colour

        // Few interpolated values keep triangle set-up cheap, which is what software GL spends most on.
        void light(vec3 world, vec3 normal) {
            if ((uFlags & 1) != 0) {
                vWorld = vec4(world, 0.0);
                vLight = vec3(1.0);
                return;
            }
            vec3 n = normalize(normal);
            vec3 toCam = normalize(uCamPos - world);
            // Double-sided surfaces are lit on the side that faces the camera.
            if ((uFlags & 4) != 0 && dot(n, toCam) < 0.0) n = -n;
            // Soft hemisphere ambient, wrapped Lambert and a faint rim keep low-poly shapes readable.
            vec3 l = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
            for (int i = 0; i < uLightCount; i++) {
                if ((uLightMask & (1 << i)) == 0) continue;
                l += uLightColor[i] * max(dot(n, -uLightDir[i]) * 0.85 + 0.15, 0.0);
            }
            vLight = l;
            // The rim skips up-facing surfaces, so grazing views of the ground and the track do not wash out.
            float f = 1.0 - max(dot(n, toCam), 0.0);
            vWorld = vec4(world, f * f * f * 0.2 * (1.0 - max(n.y, 0.0)));
        }
        """;

    // Names of attributes and of mvp/matModel/texture0 are the ones raylib binds on its own.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 uTexTransform;
        """ + VertexLighting + """
        void main() {
            // Cofactors of the 3×3 part: the inverse transpose up to a scale, removed by normalising.
            vec3 a = matModel[0].xyz, b = matModel[1].xyz, c = matModel[2].xyz;
            mat3 cof = mat3(cross(b, c), cross(c, a), cross(a, b));
            light((matModel * vec4(vertexPosition, 1.0)).xyz, cof * vertexNormal * sign(dot(a, cross(b, c))));
            vUV = vertexTexCoord * uTexTransform.zw + uTexTransform.xy;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced variant: raylib feeds each instance's model matrix to the attribute bound at the model-matrix location.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uTexTransform;
        """ + VertexLighting + """
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Cofactors of the 3×3 part: the inverse transpose up to a scale, removed by normalising.
            vec3 a = instanceTransform[0].xyz, b = instanceTransform[1].xyz, c = instanceTransform[2].xyz;
            mat3 cof = mat3(cross(b, c), cross(c, a), cross(a, b));
            light(world.xyz, cof * vertexNormal * sign(dot(a, cross(b, c))));
            vUV = vertexTexCoord * uTexTransform.zw + uTexTransform.xy;
            vColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vWorld;
        in vec2 vUV;
        in vec4 vColor;
        in vec3 vLight;
        uniform sampler2D texture0;
        uniform vec4 uTint;
        uniform vec3 uEmission;
        uniform int uFlags;
        uniform vec3 uCamPos;
        uniform vec3 uAmbientSky;
        uniform int uFogMode;          // 0 off, 1 linear, 2 exp, 3 exp2
        uniform vec3 uFogColor;
        uniform vec3 uFogParams;       // density, start, end
        out vec4 finalColor;

        void main() {
            vec4 base = uTint * vColor;
            if ((uFlags & 8) != 0) base *= texture(texture0, vUV); // sampling is costly in software GL: skip it when untextured
            vec3 rgb = base.rgb * vLight + uAmbientSky * vWorld.w + uEmission;
            if (uFogMode != 0 && (uFlags & 2) == 0) {
                float d = length(vWorld.xyz - uCamPos);
                float keep;
                if (uFogMode == 1) keep = clamp((uFogParams.z - d) / max(uFogParams.z - uFogParams.y, 1e-4), 0.0, 1.0);
                else if (uFogMode == 2) keep = exp(-uFogParams.x * d);
                else { float k = uFogParams.x * d; keep = exp(-k * k); }
                rgb = mix(uFogColor, rgb, keep);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    // Full-screen sky: the quad's corners arrive in clip space; the view ray is rebuilt from the camera basis.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vNdc;
        void main() {
            vNdc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); // on the far plane: depth 1 passes only where nothing was drawn
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform vec3 uForward;
        uniform vec3 uRight;          // already scaled by tan(fov/2) × aspect
        uniform vec3 uUp;             // already scaled by tan(fov/2)
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uBottom;
        uniform float uSharpness;
        uniform vec4 uFog;            // rgb colour, a = how much of the horizon melts into it
        out vec4 finalColor;
        void main() {
            vec3 dir = normalize(uForward + uRight * vNdc.x + uUp * vNdc.y);
            float y = dir.y;
            vec3 c;
            if (y >= 0.0) c = mix(uHorizon, uTop, 1.0 - pow(1.0 - y, uSharpness));
            else c = mix(uHorizon, uBottom, 1.0 - pow(1.0 + y, uSharpness * 2.0));
            float band = 1.0 - smoothstep(0.0, 0.22, abs(y));
            c = mix(c, uFog.rgb, band * uFog.a);
            // A touch of dithering hides banding in the long gradients.
            float n = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
            finalColor = vec4(c + (n - 0.5) / 255.0, 1.0);
        }
        """;
}
