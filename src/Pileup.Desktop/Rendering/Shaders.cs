/*
 * Holds the GLSL text for lit surfaces, the shadow map's depth pass and the sky, with helpers that
 * turn it into Raylib shaders and materials. Lit surfaces and depth each come in a plain and an
 * instanced vertex form that share one fragment shader, so the two forms must hand on the same
 * outputs. Callers load a pair with LoadShader, run PointInstancing on an instanced one before its
 * first draw, then wrap it with MaterialWith. Uniform and attribute names are a contract with the
 * C# side and with Raylib, which looks several of them up by name.
 */
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Pileup.Desktop.Rendering;

/// <summary>GLSL 3.30 sources of the backend's shaders, and their loading.</summary>
internal static class Shaders
{
    /// <summary>A shader from its sources; one that does not compile stops the window with its name.</summary>
    internal static Shader LoadShader(string vs, string fs, string what)
    {
        Shader s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s)) throw new InvalidOperationException($"The {what} shader did not compile (see the log above)");
        return s;
    }

    /// <summary>Raylib does not find the instance matrix by itself: without this, instanced draws draw nothing.</summary>
    internal static unsafe void PointInstancing(Shader s)
    {
        // The slot meant for the model matrix uniform gets an attribute location instead, because
        // DrawMeshInstanced reads it as the place to bind the per-instance matrices. Locs is a
        // pointer, so writing through this copy of the struct also reaches the caller's shader.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
    }

    /// <summary>
    /// Each call loads a material with its own maps, so a texture or colour set on one does not
    /// reach another. The shader stays the caller's to unload, as ShadowMap.Dispose does.
    /// </summary>
    internal static RMaterial MaterialWith(Shader s)
    {
        RMaterial m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>
    /// Pasted into both lit vertex shaders, so it carries no version line. In sunOn a face square
    /// to the sun gets 1, one edge-on gets 0.3 / 1.3, about 0.23, and light ends where the dot
    /// product reaches -0.3. shadowCoord turns the clip range -1..1 into the 0..1 of texture
    /// coordinates and stored depth.
    /// </summary>
    private const string LitVaryings = """
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragSun;           // the sunlight this point would get unshadowed
        out vec3 fragShadow;
        uniform vec4 uvTransform;   // offset in xy, scale in zw
        uniform mat4 lightVP;
        uniform vec4 shadowParams;  // strength (0: no shadows), texel size, normal offset, depth bias
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;

        // Wrapped diffuse, the soft fall-off of a casual game with no hard terminator, worked out
        // per vertex: exact on flat faces and smooth on round ones, and cheap per pixel.
        vec3 sunOn(vec3 normal)
        {
            return lightColor * clamp((dot(normal, -lightDir) + 0.3) / 1.3, 0.0, 1.0);
        }

        // Where the point falls in the shadow map, nudged along its normal against acne.
        vec3 shadowCoord(vec3 world, vec3 normal)
        {
            vec4 lp = lightVP * vec4(world + normal * shadowParams.z, 1.0);
            return lp.xyz / lp.w * 0.5 + 0.5;
        }
        """;

    /// <summary>
    /// For single draws: mvp already contains the model matrix, so it takes the raw vertex
    /// position. The version directive has to come first in the source. No line break is added
    /// before LitVaryings, so the last line ahead of it must not end in a line comment.
    /// </summary>
    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + LitVaryings + """

        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragSun = sunOn(normal);
            fragShadow = shadowCoord(fragPos, normal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp holds no instance matrix, so the position goes through instanceTransform first. For
    /// the normal, a scale of 2 along x gives a squared column length of 4: x is divided by 4, then
    /// doubled by the matrix, leaving the half that an inverse transpose gives. The scale must not
    /// be zero on any axis.
    /// </summary>
    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + LitVaryings + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            // Rotation and scale without shear: dividing by the squared column lengths gives the
            // inverse transpose without inverting a matrix per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 inv = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = normalize(m * (vertexNormal / inv));
            fragSun = sunOn(normal);
            fragShadow = shadowCoord(fragPos, normal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Points outside the shadow map count as sunlit. The comparison yields 1 for lit, so with
    /// strength 0.6 full shadow keeps 0.4 of the sun and a half-covered edge 0.7; ambient light is
    /// never shadowed. In the fog, f is the share of surface colour kept: linear from 10 to 50, a
    /// point 30 away keeps 0.5. Modes and flags arrive as floats, hence the tests halfway between
    /// whole numbers.
    /// </summary>
    public const string LitFragment = "#version 330\n" + """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragSun;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1; // the shadow map, compared in hardware
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 camPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;         // mode (0 off, 1 linear, 2 exp, 3 exp²), density, start, end
        uniform vec4 shadowParams;      // strength (0: no shadows), texel size, normal offset, depth bias
        uniform vec3 surface;           // lit, receives shadows, has a texture (each 1 or 0)
        out vec4 finalColor;

        float sunlight()
        {
            vec3 c = fragShadow;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            // One filtered comparison: the four nearest texels blended, a soft edge for one fetch.
            float lit = texture(texture1, vec3(c.xy, c.z - shadowParams.w));
            return mix(1.0 - shadowParams.x, 1.0, lit);
        }

        void main()
        {
            vec4 albedo = colDiffuse;
            if (surface.z > 0.5) albedo *= texture(texture0, fragUV);
            vec3 colour = albedo.rgb;
            if (surface.x > 0.5)
            {
                float sun = shadowParams.x > 0.0 && surface.y > 0.5 && dot(fragSun, vec3(1.0)) > 0.0 ? sunlight() : 1.0;
                colour = albedo.rgb * (ambient + fragSun * sun);
            }
            if (fogParams.x > 0.5)
            {
                float dist = length(fragPos - camPos);
                float f;
                if (fogParams.x < 1.5) f = clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5) f = exp(-fogParams.y * dist);
                else { float k = fogParams.y * dist; f = exp(-k * k); }
                colour = mix(fogColor.rgb, colour, f);
            }
            finalColor = vec4(colour, albedo.a);
        }
        """;

    public const string DepthVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The matrix product applies the instance transform first, then the sun's view and projection,
    /// as LitInstancedVertex does for the camera.
    /// </summary>
    public const string DepthInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// ShadowMap's target has only a depth attachment, so this colour is stored nowhere; the depth
    /// comes from the rasterised position.
    /// </summary>
    public const string DepthFragment = "#version 330\n" + """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Copying w into z makes the depth after the divide exactly 1, the value a cleared depth
    /// buffer holds, so the sky needs a less-or-equal depth test to appear. The vertex position
    /// doubles as the view direction, which takes a mesh centred on its own origin.
    /// </summary>
    public const string SkyVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            // On the far plane, so it is drawn after the scene only where nothing else is.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// Reads a panorama by direction: straight up gives v = 1, the horizon 0.5, straight down 0.
    /// The angle gives u from -0.5 to 0.5 and a rotation of 90 adds 0.25, so the texture has to
    /// repeat horizontally. The direction is normalised per pixel because interpolation shortens
    /// it, and the clamp keeps rounding from pushing asin out of its domain.
    /// </summary>
    public const string SkyFragment = "#version 330\n" + """
        in vec3 dir;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float rotation;         // degrees about the vertical
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float u = atan(d.z, d.x) / 6.2831853 + rotation / 360.0;
            float v = asin(clamp(d.y, -1.0, 1.0)) / 3.1415927 + 0.5;
            // Level 0 only: the wrap of u would otherwise pick a blurred level along a seam.
            finalColor = vec4(textureLod(texture0, vec2(u, v), 0.0).rgb * colDiffuse.rgb, 1.0);
        }
        """;
}
