using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlRect = Raylib_cs.Rectangle;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// Draws the active scene's cameras with raylib. The world is left-handed; raylib's GL is
/// right-handed, so everything goes through a mirror of Z on the way in.
/// </summary>
public sealed unsafe class RaylibRenderer
{
    const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform float fogDensity;
uniform float unlit;
out vec2 fragTexCoord;
out vec4 fragColor;
out float fogFactor;
void main()
{
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
    light = mix(light, vec3(1.0), unlit);
    fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
    fragTexCoord = vertexTexCoord;
    fogFactor = exp(-fogDensity * length(wp.xyz - viewPos));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    const string FragmentShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in float fogFactor;
uniform sampler2D texture0;
uniform vec3 fogColor;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    finalColor = vec4(mix(fogColor, c.rgb, fogFactor), c.a);
}";

    // mirrors Z: left-handed world to right-handed GL
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    const int CullFront = 0, CullBack = 1;

    RlShader shader;
    RlMaterial material;
    int locLightDir, locLightColor, locAmbient, locViewPos, locFogDensity, locFogColor, locUnlit;
    float lastUnlit = -1;
    bool ready;

    struct Item
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public Matrix4x4 world;
        public Vector3 center, extents;
    }

    // reused every frame so that drawing allocates nothing
    Item[] items = new Item[256];
    int itemCount;
    readonly List<Camera> cameras = new();
    int[] transparent = new int[64];
    float[] transparentKeys = new float[64];
    readonly List<GpuMesh> uploaded = new();

    /// <summary>Draw calls and triangles of the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    sealed class GpuMesh
    {
        public RlMesh mesh;
        public int version;
        public Mesh owner = null!;
    }

    /// <summary>Loads the shader; needs the window.</summary>
    public void Init()
    {
        if (ready) return;
        shader = Rl.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Rl.IsShaderValid(shader)) Log.Warn("renderer: lit shader failed to compile, using raylib's default");
        locLightDir = Rl.GetShaderLocation(shader, "lightDir");
        locLightColor = Rl.GetShaderLocation(shader, "lightColor");
        locAmbient = Rl.GetShaderLocation(shader, "ambient");
        locViewPos = Rl.GetShaderLocation(shader, "viewPos");
        locFogDensity = Rl.GetShaderLocation(shader, "fogDensity");
        locFogColor = Rl.GetShaderLocation(shader, "fogColor");
        locUnlit = Rl.GetShaderLocation(shader, "unlit");
        material = Rl.LoadMaterialDefault();
        material.Shader = shader;
        lastUnlit = -1;
        ready = true;
    }

    /// <summary>Frees every upload; meshes and textures upload again if drawn in a later window.</summary>
    public void Shutdown()
    {
        if (!ready) return;
        foreach (var g in uploaded)
        {
            Rl.UnloadMesh(g.mesh);
            if (g.owner.gpu == g) g.owner.gpu = null;
        }
        uploaded.Clear();
        RaylibTextures.UnloadAll();
        // the material's maps array is raylib's; the shader is unloaded separately
        Rl.MemFree(material.Maps);
        if (shader.Id != Rlgl.GetShaderIdDefault()) Rl.UnloadShader(shader);
        Array.Clear(items);
        ready = false;
    }

    /// <summary>Draws every shown camera of the scene into a target of the given size (pixels).</summary>
    public void DrawScene(Scene? scene, int targetWidth, int targetHeight)
    {
        DrawCalls = 0; Triangles = 0;
        if (scene == null || !ready) return;
        Collect(scene, out var light);
        for (int c = 0; c < cameras.Count; c++) DrawCamera(cameras[c], light, targetWidth, targetHeight);
        cameras.Clear();
        Array.Clear(items, 0, itemCount);
        itemCount = 0;
    }

    void Collect(Scene scene, out Light? light)
    {
        light = null;
        cameras.Clear();
        itemCount = 0;
        var list = scene.behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.isActiveAndEnabled) continue;
            if (b is MeshRenderer mr)
            {
                var mesh = mr.mesh;
                if (mesh == null || mesh.vertices.Length < 3) continue;
                if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                ref var it = ref items[itemCount++];
                it.renderer = mr;
                it.mesh = mesh;
                it.world = mr.transform.localToWorldMatrix;
                WorldBounds(mesh, it.world, out it.center, out it.extents);
            }
            else if (b is Camera cam)
            {
                // insertion keeps equal depths in scene order
                int at = cameras.Count;
                while (at > 0 && cameras[at - 1].depth > cam.depth) at--;
                cameras.Insert(at, cam);
            }
            else if (b is Light l && light == null) light = l;
        }
    }

    static void WorldBounds(Mesh mesh, in Matrix4x4 m, out Vector3 center, out Vector3 extents)
    {
        var c = (mesh.boundsMin + mesh.boundsMax) * 0.5f;
        var e = (mesh.boundsMax - mesh.boundsMin) * 0.5f;
        center = Vector3.Transform(c, m);
        // rows of a row-vector matrix are the images of the local axes
        extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    struct Frustum
    {
        public Vector3 n0, n1, n2, n3, n4, n5;
        public float d0, d1, d2, d3, d4, d5;

        static bool Out(in Vector3 n, float d, in Vector3 c, in Vector3 e)
            => Vector3.Dot(n, c) + d < -(MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z);

        public readonly bool Visible(in Vector3 c, in Vector3 e)
            => !(Out(n0, d0, c, e) || Out(n1, d1, c, e) || Out(n2, d2, c, e) || Out(n3, d3, c, e) || Out(n4, d4, c, e) || Out(n5, d5, c, e));
    }

    static Frustum MakeFrustum(Vector3 p, Vector3 f, Vector3 r, Vector3 u, float tanV, float tanH, float near, float far)
    {
        // inward normals, unnormalised: the box test scales with them
        var fr = new Frustum
        {
            n0 = f, n1 = -f,
            n2 = r + f * tanH, n3 = -r + f * tanH,
            n4 = u + f * tanV, n5 = -u + f * tanV,
        };
        fr.d0 = -Vector3.Dot(f, p) - near;
        fr.d1 = Vector3.Dot(f, p) + far;
        fr.d2 = -Vector3.Dot(fr.n2, p);
        fr.d3 = -Vector3.Dot(fr.n3, p);
        fr.d4 = -Vector3.Dot(fr.n4, p);
        fr.d5 = -Vector3.Dot(fr.n5, p);
        return fr;
    }

    void DrawCamera(Camera cam, Light? light, int tw, int th)
    {
        int vx = (int)MathF.Round(cam.rect.X * tw), vy = (int)MathF.Round(cam.rect.Y * th);
        int vw = (int)MathF.Round(cam.rect.Z * tw), vh = (int)MathF.Round(cam.rect.W * th);
        if (vw <= 0 || vh <= 0) return;

        // glClear obeys the scissor box, so this clears only the viewport (colour and depth)
        Rl.BeginScissorMode(vx, vy, vw, vh);
        Rl.ClearBackground(ToRl(cam.backgroundColor, 1f));
        if (cam.clearFlags == CameraClearFlags.Sky)
        {
            var bg = cam.backgroundColor;
            var top = bg * 0.82f;
            var horizon = Color.Lerp(bg, Color.white, 0.45f);
            Rl.DrawRectangleGradientV(vx, vy, vw, vh, ToRl(top, 1f), ToRl(horizon, 1f));
        }
        Rl.EndScissorMode();

        var tr = cam.transform;
        var rot = tr.rotation;
        var pos = tr.position;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float aspect = vw / (float)vh;
        float near = MathF.Max(0.001f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        float tanV = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var frustum = MakeFrustum(pos, fwd, right, up, tanV, tanV * aspect, near, far);

        // GL eye space looks down -Z: mirror on both sides of the left-handed view
        var view = Mirror * cam.ViewMatrix() * Mirror;
        var proj = Raylib_cs.Raymath.MatrixPerspective(cam.fieldOfView * MathUtil.Deg2Rad, aspect, near, far);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, th - (vy + vh), vw, vh);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // the mirror keeps screen winding clockwise, which GL calls back-facing
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(light, pos);

        int mask = cam.cullingMask;
        int transparentCount = 0;
        Rlgl.DisableColorBlend();
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if ((mask & (1 << (it.renderer.gameObject.layer & 31))) == 0) continue;
            if (!frustum.Visible(it.center, it.extents)) continue;
            if (it.renderer.material is { transparent: true })
            {
                if (transparentCount == transparent.Length)
                {
                    Array.Resize(ref transparent, transparent.Length * 2);
                    Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
                }
                transparent[transparentCount] = i;
                // farthest first
                transparentKeys[transparentCount] = -Vector3.DistanceSquared(it.center, pos);
                transparentCount++;
                continue;
            }
            DrawItem(ref it);
        }
        Rlgl.EnableColorBlend();
        if (transparentCount > 0)
        {
            Array.Sort(transparentKeys, transparent, 0, transparentCount);
            for (int k = 0; k < transparentCount; k++) DrawItem(ref items[transparent[k]]);
        }

        Rl.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, tw, th);
    }

    void SetFrameUniforms(Light? light, Vector3 camPos)
    {
        Vector3 dir = new(0, -1, 0), lc = Vector3.Zero;
        if (light != null)
        {
            var d = light.transform.forward;
            if (d.LengthSquared() > 1e-12f) dir = Vector3.Normalize(d);
            lc = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        var amb = RenderSettings.ambientLight;
        var fc = RenderSettings.fogColor;
        float density = RenderSettings.fog ? RenderSettings.fogDensity : 0f;
        Rl.SetShaderValue(shader, locLightDir, Flip(dir), Raylib_cs.ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locLightColor, lc, Raylib_cs.ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locAmbient, new Vector3(amb.r, amb.g, amb.b), Raylib_cs.ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locViewPos, Flip(camPos), Raylib_cs.ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, locFogDensity, density, Raylib_cs.ShaderUniformDataType.Float);
        Rl.SetShaderValue(shader, locFogColor, new Vector3(Math.Clamp(fc.r, 0, 1), Math.Clamp(fc.g, 0, 1), Math.Clamp(fc.b, 0, 1)), Raylib_cs.ShaderUniformDataType.Vec3);
    }

    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    void DrawItem(ref Item it)
    {
        var gm = Ensure(it.mesh);
        var mat = it.renderer.material;
        float unlit = mat is { unlit: true } ? 1f : 0f;
        if (unlit != lastUnlit)
        {
            Rl.SetShaderValue(shader, locUnlit, unlit, Raylib_cs.ShaderUniformDataType.Float);
            lastUnlit = unlit;
        }
        var col = (mat?.color ?? Color.white) * it.renderer.tint;
        var map = material.Maps;
        map[0].Color = ToRl(col, col.a);
        map[0].Texture = mat?.mainTexture != null ? RaylibTextures.Get(mat.mainTexture) : RaylibTextures.White;
        Rl.DrawMesh(gm.mesh, material, Matrix4x4.Transpose(it.world * Mirror));
        DrawCalls++;
        Triangles += gm.mesh.TriangleCount;
    }

    GpuMesh Ensure(Mesh m)
    {
        if (m.gpu is GpuMesh g && g.version == m.version) return g;
        if (m.gpu is GpuMesh old)
        {
            if (old.mesh.VertexCount == m.vertices.Length)
            {
                Fill(ref old.mesh, m);
                int n = m.vertices.Length;
                Rl.UpdateMeshBuffer(old.mesh, 0, old.mesh.Vertices, n * 3 * sizeof(float), 0);
                Rl.UpdateMeshBuffer(old.mesh, 1, old.mesh.TexCoords, n * 2 * sizeof(float), 0);
                Rl.UpdateMeshBuffer(old.mesh, 2, old.mesh.Normals, n * 3 * sizeof(float), 0);
                Rl.UpdateMeshBuffer(old.mesh, 3, old.mesh.Colors, n * 4, 0);
                old.version = m.version;
                return old;
            }
            Rl.UnloadMesh(old.mesh);
            uploaded.Remove(old);
        }
        int count = m.vertices.Length;
        // raylib frees these with its own allocator when the mesh is unloaded
        var rm = new RlMesh
        {
            VertexCount = count,
            TriangleCount = count / 3,
            Vertices = Rl.New<float>((uint)(count * 3)),
            Normals = Rl.New<float>((uint)(count * 3)),
            TexCoords = Rl.New<float>((uint)(count * 2)),
            Colors = Rl.New<byte>((uint)(count * 4)),
        };
        Fill(ref rm, m);
        Rl.UploadMesh(ref rm, false);
        var ng = new GpuMesh { mesh = rm, version = m.version, owner = m };
        m.gpu = ng;
        uploaded.Add(ng);
        return ng;
    }

    static void Fill(ref RlMesh rm, Mesh m)
    {
        int n = m.vertices.Length;
        bool hasN = m.normals.Length == n, hasC = m.colors.Length == n, hasT = m.uv.Length == n;
        float* v = rm.Vertices, nr = rm.Normals, t = rm.TexCoords;
        byte* c = rm.Colors;
        for (int i = 0; i < n; i++)
        {
            var p = m.vertices[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            var q = hasN ? m.normals[i] : Vector3.UnitY;
            nr[i * 3] = q.X; nr[i * 3 + 1] = q.Y; nr[i * 3 + 2] = q.Z;
            var uv = hasT ? m.uv[i] : Vector2.Zero;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
            var (r, g, b, a) = hasC ? m.colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            c[i * 4] = r; c[i * 4 + 1] = g; c[i * 4 + 2] = b; c[i * 4 + 3] = a;
        }
    }

    internal static RlColor ToRl(Color c, float alpha)
    {
        c.a = alpha;
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}

/// <summary>Paints and uploads engine textures on first use; shared by the 3D renderer and the UI.</summary>
internal static unsafe class RaylibTextures
{
    sealed class GpuTexture { public RlTexture texture; public Texture2D owner = null!; }
    static readonly List<GpuTexture> uploaded = new();

    /// <summary>raylib's 1×1 white texture, used for untextured draws.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };

    public static RlTexture Get(Texture2D t)
    {
        if (t.gpu is GpuTexture g) return g.texture;
        var img = Rl.GenImageColor(Math.Max(1, t.width), Math.Max(1, t.height), new RlColor(0, 0, 0, 0));
        var painter = new RaylibImagePainter(img);
        try { t.Paint(painter); }
        catch (Exception e) { Log.Warn($"texture '{t.name}' failed to paint: {e.GetType().Name}: {e.Message}"); }
        img = painter.Image;
        var tex = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        // mipmaps keep distant signs and small UI pictures from shimmering
        Rl.GenTextureMipmaps(ref tex);
        Rl.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        Rl.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        var ng = new GpuTexture { texture = tex, owner = t };
        t.gpu = ng;
        uploaded.Add(ng);
        return tex;
    }

    public static void UnloadAll()
    {
        foreach (var g in uploaded)
        {
            Rl.UnloadTexture(g.texture);
            if (g.owner.gpu == g) g.owner.gpu = null;
        }
        uploaded.Clear();
    }
}

/// <summary>Paints into a raylib image (pixels, y down). Translucent shapes blend over what is there.</summary>
internal sealed unsafe class RaylibImagePainter : IPainter
{
    RlImage img;
    public RaylibImagePainter(RlImage image) { img = image; }
    public RlImage Image => img;
    public int Width => img.Width;
    public int Height => img.Height;

    delegate void Shape(ref RlImage target, RlColor c);

    // raylib's image shapes overwrite pixels; draw translucent ones on a layer and blend it in
    void Draw(Color color, Shape shape)
    {
        var c = RaylibRenderer.ToRl(color);
        if (c.A == 0) return;
        if (c.A == 255) { shape(ref img, c); return; }
        var layer = Rl.GenImageColor(img.Width, img.Height, new RlColor(0, 0, 0, 0));
        shape(ref layer, c);
        var all = new RlRect(0, 0, img.Width, img.Height);
        Rl.ImageDraw(ref img, layer, all, all, new RlColor(255, 255, 255, 255));
        Rl.UnloadImage(layer);
    }

    public void Clear(Color c) => Rl.ImageClearBackground(ref img, RaylibRenderer.ToRl(c));

    public void FillRect(float x, float y, float w, float h, Color c)
        => Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawRectangleRec(ref t, new RlRect(x, y, w, h), col));

    public void FillRoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2));
        Draw(c, (ref RlImage t, RlColor col) =>
        {
            if (r < 0.5f) { Rl.ImageDrawRectangleRec(ref t, new RlRect(x, y, w, h), col); return; }
            Rl.ImageDrawRectangleRec(ref t, new RlRect(x + r, y, w - 2 * r, h), col);
            Rl.ImageDrawRectangleRec(ref t, new RlRect(x, y + r, w, h - 2 * r), col);
            int ri = (int)MathF.Round(r);
            Rl.ImageDrawCircleV(ref t, new Vector2(x + r, y + r), ri, col);
            Rl.ImageDrawCircleV(ref t, new Vector2(x + w - r - 1, y + r), ri, col);
            Rl.ImageDrawCircleV(ref t, new Vector2(x + r, y + h - r - 1), ri, col);
            Rl.ImageDrawCircleV(ref t, new Vector2(x + w - r - 1, y + h - r - 1), ri, col);
        });
    }

    public void FillCircle(float cx, float cy, float r, Color c)
        => Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawCircleV(ref t, new Vector2(cx, cy), (int)MathF.Round(r), col));

    public void FillTriangle(float x1, float y1, float x2, float y2, float x3, float y3, Color c)
    {
        // raylib fills one winding only; order the corners for it
        var a = new Vector2(x1, y1); var b = new Vector2(x2, y2); var d = new Vector2(x3, y3);
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0) (b, d) = (d, b);
        Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawTriangle(ref t, a, b, d, col));
    }

    public void Line(float x1, float y1, float x2, float y2, float thick, Color c)
        => Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawLineEx(ref t, new Vector2(x1, y1), new Vector2(x2, y2), Math.Max(1, (int)MathF.Round(thick)), col));

    public void Text(string text, float cx, float cy, float size, Color c)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = RaylibFont.Font;
        int px = Math.Max(1, (int)MathF.Round(size));
        var m = Rl.MeasureTextEx(font, text, px, 0);
        Rl.ImageDrawTextEx(ref img, font, text, new Vector2(MathF.Round(cx - m.X / 2), MathF.Round(cy - m.Y / 2)), px, 0, RaylibRenderer.ToRl(c));
    }
}
