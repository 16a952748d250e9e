using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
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
    /// <summary>
    /// Lighting is worked out per vertex. lightDir is the way the light travels, hence its
    /// negation, and unlit = 1 replaces the light with white but leaves fog on. The fog factor is 1
    /// at the camera and falls with distance: density 0.01 at 100 units gives exp(-1), about 0.37.
    /// </summary>
    const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 viewProj;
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
    gl_Position = viewProj * wp;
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
    /// <summary>
    /// llvmpipe rasterises only when a batch of work is flushed, normally at the swap; flushing every
    /// few thousand vertices lets its worker threads fill pixels while this thread still shades vertices.
    /// </summary>
    const int FlushVertices = 4000;

    RlShader shader;
    int locLightDir, locLightColor, locAmbient, locViewPos, locFogDensity, locFogColor, locUnlit;
    int locViewProj, locModel, locNormal, locDiffuse, locTexture;
    float lastUnlit = -1;
    uint boundTexture;
    int sinceFlush;
    bool ready;

    readonly RenderQueue queue = new();
    readonly List<GpuMesh> uploaded = new();
    // every batch of a pass goes into this one stream buffer, each at its own offset
    RlMesh stream;
    int streamCapacity;
    int[] batchOffsets = new int[16];
    int particleOffset;

    /// <summary>Draw calls and triangles of the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    sealed class GpuMesh
    {
        public RlMesh mesh;
        public int version;
        public Mesh owner = null!;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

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
        locViewProj = Rl.GetShaderLocation(shader, "viewProj");
        locModel = Rl.GetShaderLocation(shader, "matModel");
        locNormal = Rl.GetShaderLocation(shader, "matNormal");
        locDiffuse = Rl.GetShaderLocation(shader, "colDiffuse");
        locTexture = Rl.GetShaderLocation(shader, "texture0");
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
        if (streamCapacity > 0) Rl.UnloadMesh(stream);
        streamCapacity = 0;
        RaylibTextures.UnloadAll();
        if (shader.Id != Rlgl.GetShaderIdDefault()) Rl.UnloadShader(shader);
        queue.Clear();
        ready = false;
    }

    /// <summary>
    /// Paints the textures made so far and uploads the meshes the scene draws alone (transparent ones),
    /// hidden ones included, so that their first showing does not stall a frame.
    /// </summary>
    public void Prepare(Scene scene)
    {
        if (!ready) return;
        RaylibTextures.PaintPending();
        var all = scene.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i].Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is MeshRenderer { mesh: { } m, material.transparent: true }) Ensure(m);
        }
    }

    /// <summary>Draws every shown camera of the scene into a target of the given size (pixels).</summary>
    public void DrawScene(Scene? scene, int targetWidth, int targetHeight)
    {
        DrawCalls = 0; Triangles = 0;
        if (scene == null || !ready) return;
        queue.Collect(scene);
        for (int c = 0; c < queue.cameras.Count; c++) DrawCamera(queue.cameras[c], targetWidth, targetHeight);
        queue.Clear();
    }

    void DrawCamera(Camera cam, int tw, int th)
    {
        int vx = (int)MathF.Round(cam.rect.X * tw), vy = (int)MathF.Round(cam.rect.Y * th);
        int vw = (int)MathF.Round(cam.rect.Z * tw), vh = (int)MathF.Round(cam.rect.W * th);
        if (vw <= 0 || vh <= 0) return;

        // glClear obeys the scissor box, so this clears only the viewport (colour and depth)
        Rl.BeginScissorMode(vx, vy, vw, vh);
        Rl.ClearBackground(ToRl(cam.backgroundColor, 1f));
        Rl.EndScissorMode();

        float aspect = vw / (float)vh;
        queue.Pass(cam, aspect);
        queue.particles.Pass(cam);
        UploadBatches();

        var pos = cam.transform.position;
        float near = MathF.Max(0.001f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        // GL eye space looks down -Z: mirror on both sides of the left-handed view
        var view = Mirror * cam.ViewMatrix() * Mirror;
        // raylib's layout, column vectors
        var proj = Raylib_cs.Raymath.MatrixPerspective(cam.fieldOfView * MathUtil.Deg2Rad, aspect, near, far);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, th - (vy + vh), vw, vh);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // the mirror keeps screen winding clockwise, which GL calls back-facing
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();

        // raylib's DrawMesh binds and unbinds the program, textures and every matrix per call, and
        // llvmpipe pays for each change: the program and the frame's uniforms are bound once here
        Rlgl.EnableShader(shader.Id);
        lastUnlit = -1;
        boundTexture = uint.MaxValue;
        Rlgl.ActiveTextureSlot(0);
        int unit = 0;
        Rlgl.SetUniform(locTexture, &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.SetUniformMatrix(locViewProj, proj * Matrix4x4.Transpose(view));
        SetFrameUniforms(queue.light, pos);

        Rlgl.DisableColorBlend();
        for (int b = 0; b < queue.batches.Count; b++) DrawBatch(queue.batches[b], batchOffsets[b]);
        if (cam.clearFlags == CameraClearFlags.Sky) DrawSky(cam.backgroundColor);
        Rlgl.EnableColorBlend();
        for (int i = 0; i < queue.transparentCount; i++) DrawItem(ref queue.items[queue.transparent[i]]);
        DrawParticles();

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, tw, th);
        Flush();
    }

    /// <summary>
    /// The sky's gradient over the viewport at the far plane, after the opaque world: llvmpipe's depth test
    /// then skips every pixel the world already covers, where a sky drawn first was shaded and overdrawn.
    /// </summary>
    void DrawSky(Color bg)
    {
        var top = ToRl(bg * 0.82f, 1f);
        var horizon = ToRl(Color.Lerp(bg, Color.white, 0.45f), 1f);
        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // clip space: the viewport's corners at depth 1, which the cleared depth passes and the world does not
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A); Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.Vertex3f(1, -1, 1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // raylib's batch binds its own program and texture
        Rlgl.EnableShader(shader.Id);
        boundTexture = uint.MaxValue;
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
        SetVec3(locLightDir, Flip(dir));
        SetVec3(locLightColor, lc);
        SetVec3(locAmbient, new Vector3(amb.r, amb.g, amb.b));
        SetVec3(locViewPos, Flip(camPos));
        SetFloat(locFogDensity, density);
        SetVec3(locFogColor, new Vector3(Math.Clamp(fc.r, 0, 1), Math.Clamp(fc.g, 0, 1), Math.Clamp(fc.b, 0, 1)));
    }

    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)Raylib_cs.ShaderUniformDataType.Vec3, 1);
    static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    uint TextureId(Texture2D? t)
    {
        if (t == null) return Rlgl.GetTextureIdDefault();
        // a first upload binds and unbinds the new texture
        if (t.gpu == null) boundTexture = uint.MaxValue;
        return RaylibTextures.Get(t).Id;
    }

    void SetDrawState(uint texture, bool unlit, Color col, in Matrix4x4 model)
    {
        float u = unlit ? 1f : 0f;
        if (u != lastUnlit) { SetFloat(locUnlit, u); lastUnlit = u; }
        var diffuse = new Vector4(Math.Clamp(col.r, 0, 1), Math.Clamp(col.g, 0, 1), Math.Clamp(col.b, 0, 1), Math.Clamp(col.a, 0, 1));
        Rlgl.SetUniform(locDiffuse, &diffuse, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        if (texture != boundTexture) { Rlgl.EnableTexture(texture); boundTexture = texture; }
        Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(model));
        // the column-vector normal matrix, transpose(inverse(M^T)), is inverse(M) in this layout
        if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
        Rlgl.SetUniformMatrix(locNormal, inv);
    }

    void DrawItem(ref RenderQueue.Item it)
    {
        var mat = it.renderer.material;
        uint tex = TextureId(mat?.mainTexture);
        var gm = Ensure(it.mesh);
        SetDrawState(tex, mat is { unlit: true }, RenderQueue.ColorOf(ref it), it.world * Mirror);
        if (!Rlgl.EnableVertexArray(gm.mesh.VaoId)) return;
        Draw(0, gm.mesh.VertexCount);
    }

    void DrawBatch(RenderQueue.Batch b, int offset)
    {
        int n = b.vertices.Count;
        if (n == 0) return;
        // the batch holds world positions; only the mirror into GL space is left
        SetDrawState(TextureId(b.texture), b.unlit, Color.white, Mirror);
        if (!Rlgl.EnableVertexArray(stream.VaoId)) return;
        Draw(offset, n);
    }

    /// <summary>Particles test depth but do not write it, and show both faces.</summary>
    void DrawParticles()
    {
        var pb = queue.particles.batches;
        bool any = false;
        for (int b = 0; b < pb.Count; b++) any |= pb[b].vertices.Count > 0;
        if (!any) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int offset = particleOffset;
        for (int b = 0; b < pb.Count; b++)
        {
            var batch = pb[b];
            int n = batch.vertices.Count;
            if (n == 0) continue;
            Rlgl.SetBlendMode(batch.additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            // a blend change may flush raylib's own batch, which binds its program
            Rlgl.EnableShader(shader.Id);
            boundTexture = uint.MaxValue;
            SetDrawState(TextureId(batch.texture), true, Color.white, Mirror);
            if (Rlgl.EnableVertexArray(stream.VaoId)) Draw(offset, n);
            offset += n;
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableShader(shader.Id);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws a vertex range in pieces, flushing between them.</summary>
    void Draw(int first, int count)
    {
        while (count > 0)
        {
            int part = Math.Min(count, Math.Max(3, (FlushVertices - sinceFlush) / 3 * 3));
            Rlgl.DrawVertexArray(first, part);
            DrawCalls++;
            Triangles += part / 3;
            first += part; count -= part;
            sinceFlush += part;
            if (sinceFlush >= FlushVertices) Flush();
        }
    }

    void Flush()
    {
        sinceFlush = 0;
        if (OperatingSystem.IsLinux()) GlFlush();
    }

    /// <summary>Copies every batch of the pass into the stream buffer, growing it when needed.</summary>
    void UploadBatches()
    {
        var batches = queue.batches;
        if (batchOffsets.Length < batches.Count) Array.Resize(ref batchOffsets, batches.Count * 2);
        int total = 0;
        for (int b = 0; b < batches.Count; b++) { batchOffsets[b] = total; total += batches[b].vertices.Count; }
        particleOffset = total;
        var pb = queue.particles.batches;
        for (int b = 0; b < pb.Count; b++) total += pb[b].vertices.Count;
        if (total == 0) return;
        if (total > streamCapacity)
        {
            if (streamCapacity > 0) Rl.UnloadMesh(stream);
            int cap = Math.Max(16384, streamCapacity);
            while (cap < total) cap *= 2;
            stream = NewMesh(cap);
            Rl.UploadMesh(ref stream, true);
            streamCapacity = cap;
        }
        for (int b = 0; b < batches.Count; b++) Upload(batches[b].vertices, batchOffsets[b]);
        int po = particleOffset;
        for (int b = 0; b < pb.Count; b++) { Upload(pb[b].vertices, po); po += pb[b].vertices.Count; }
    }

    void Upload(VertexBatch v, int o)
    {
        int n = v.Count;
        if (n == 0) return;
        fixed (float* p = v.positions, q = v.normals, t = v.uv)
        fixed (byte* c = v.colors)
        {
            Rl.UpdateMeshBuffer(stream, 0, p, n * 3 * sizeof(float), o * 3 * sizeof(float));
            Rl.UpdateMeshBuffer(stream, 1, t, n * 2 * sizeof(float), o * 2 * sizeof(float));
            Rl.UpdateMeshBuffer(stream, 2, q, n * 3 * sizeof(float), o * 3 * sizeof(float));
            Rl.UpdateMeshBuffer(stream, 3, c, n * 4, o * 4);
        }
    }

    // raylib frees these with its own allocator when the mesh is unloaded
    static RlMesh NewMesh(int count) => new()
    {
        VertexCount = count,
        TriangleCount = count / 3,
        Vertices = Rl.New<float>((uint)(count * 3)),
        Normals = Rl.New<float>((uint)(count * 3)),
        TexCoords = Rl.New<float>((uint)(count * 2)),
        Colors = Rl.New<byte>((uint)(count * 4)),
    };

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
        var rm = NewMesh(m.vertices.Length);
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
        bool hasN = m.normals.Length == n, hasT = m.uv.Length == n;
        float* v = rm.Vertices, nr = rm.Normals, t = rm.TexCoords;
        for (int i = 0; i < n; i++)
        {
            var p = m.vertices[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            var q = hasN ? m.normals[i] : Vector3.UnitY;
            nr[i * 3] = q.X; nr[i * 3 + 1] = q.Y; nr[i * 3 + 2] = q.Z;
            var uv = hasT ? m.uv[i] : Vector2.Zero;
            t[i * 2] = uv.X; t[i * 2 + 1] = uv.Y;
        }
        fixed (byte* c = m.PackedColors()) Buffer.MemoryCopy(c, rm.Colors, n * 4, n * 4);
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
    /// <summary>
    /// Lets UnloadAll find each upload and its owner again.
    /// </summary>
    static readonly List<GpuTexture> uploaded = new();

    /// <summary>raylib's 1×1 white texture, used for untextured draws.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Paints and uploads every texture made since the last call that is still unpainted.</summary>
    public static void PaintPending() => Texture2D.TakeMade(t => { if (t.gpu == null) Get(t); });

    public static RlTexture Get(Texture2D t)
    {
        if (t.gpu is GpuTexture g) return g.texture;
        // Starts fully clear and at least 1×1, so a texture with a zero side still gives a valid
        // image.
        var img = Rl.GenImageColor(Math.Max(1, t.width), Math.Max(1, t.height), new RlColor(0, 0, 0, 0));
        var painter = new RaylibImagePainter(img);
        // A painter that throws costs only a warning: what it drew so far is uploaded and cached
        // below, so the failure does not repeat with every draw.
        try { t.Paint(painter); }
        catch (Exception e) { Log.Warn($"texture '{t.name}' failed to paint: {e.GetType().Name}: {e.Message}"); }
        // The image is a struct and the painter changes its own copy, so the current one is read
        // back before the upload and the free.
        img = painter.Image;
        var tex = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        // mipmaps keep distant signs and small UI pictures from shimmering
        Rl.GenTextureMipmaps(ref tex);
        // Must follow the mipmap call, which writes the level count into tex; raylib uses
        // trilinear filtering only when there is more than one level.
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
            // Without the link, the next Get paints and uploads the texture afresh.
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

    /// <summary>
    /// Takes its target by reference so that one shape can draw either on the image itself or on a
    /// temporary layer.
    /// </summary>
    delegate void Shape(ref RlImage target, RlColor c);

    // raylib's image shapes overwrite pixels; draw translucent ones on a layer and blend it in
    void Draw(Color color, Shape shape)
    {
        var c = RaylibRenderer.ToRl(color);
        if (c.A == 0) return;
        if (c.A == 255) { shape(ref img, c); return; }
        // The layer also keeps overlapping parts of one shape from blending twice: they overwrite
        // each other at the same alpha, and the whole is blended once. It is as large as the image
        // and is freed right after use.
        var layer = Rl.GenImageColor(img.Width, img.Height, new RlColor(0, 0, 0, 0));
        shape(ref layer, c);
        var all = new RlRect(0, 0, img.Width, img.Height);
        Rl.ImageDraw(ref img, layer, all, all, new RlColor(255, 255, 255, 255));
        Rl.UnloadImage(layer);
    }

    /// <summary>
    /// Replaces every pixel, alpha included, instead of blending.
    /// </summary>
    public void Clear(Color c) => Rl.ImageClearBackground(ref img, RaylibRenderer.ToRl(c));

    public void FillRect(float x, float y, float w, float h, Color c)
        => Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawRectangleRec(ref t, new RlRect(x, y, w, h), col));

    public void FillRoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        // The radius is held between 0 and half the shorter side: a 40×10 box with radius 8 gets
        // 5.
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2));
        Draw(c, (ref RlImage t, RlColor col) =>
        {
            if (r < 0.5f) { Rl.ImageDrawRectangleRec(ref t, new RlRect(x, y, w, h), col); return; }
            // Two crossing rectangles cover all but the four corner squares, which the circles
            // round off.
            Rl.ImageDrawRectangleRec(ref t, new RlRect(x + r, y, w - 2 * r, h), col);
            Rl.ImageDrawRectangleRec(ref t, new RlRect(x, y + r, w, h - 2 * r), col);
            int ri = (int)MathF.Round(r);
            Rl.ImageDrawCircleV(ref t, new Vector2(x + r, y + r), ri, col);
            // The extra 1 is there because pixels count from 0: with x 0, width 20 and radius 5
            // the centre is 14, and 14 + 5 = 19 is the box's last column.
            Rl.ImageDrawCircleV(ref t, new Vector2(x + w - r - 1, y + r), ri, col);
            Rl.ImageDrawCircleV(ref t, new Vector2(x + r, y + h - r - 1), ri, col);
            Rl.ImageDrawCircleV(ref t, new Vector2(x + w - r - 1, y + h - r - 1), ri, col);
        });
    }

    /// <summary>
    /// The centre stays fractional but the radius is rounded to whole pixels, so 2.7 draws as 3.
    /// </summary>
    public void FillCircle(float cx, float cy, float r, Color c)
        => Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawCircleV(ref t, new Vector2(cx, cy), (int)MathF.Round(r), col));

    public void FillTriangle(float x1, float y1, float x2, float y2, float x3, float y3, Color c)
    {
        // raylib fills one winding only; order the corners for it
        var a = new Vector2(x1, y1); var b = new Vector2(x2, y2); var d = new Vector2(x3, y3);
        // The sign gives the winding, with y down. Corners (0,0), (10,0), (0,10) give 100, so the
        // last two are swapped; the opposite order gives -100 and stays.
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0) (b, d) = (d, b);
        Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawTriangle(ref t, a, b, d, col));
    }

    /// <summary>
    /// Thickness is rounded to whole pixels and never falls below 1, so thin lines remain visible.
    /// </summary>
    public void Line(float x1, float y1, float x2, float y2, float thick, Color c)
        => Draw(c, (ref RlImage t, RlColor col) => Rl.ImageDrawLineEx(ref t, new Vector2(x1, y1), new Vector2(x2, y2), Math.Max(1, (int)MathF.Round(thick)), col));

    public void Text(string text, float cx, float cy, float size, Color c)
    {
        if (string.IsNullOrEmpty(text)) return;
        var font = RaylibFont.Font;
        int px = Math.Max(1, (int)MathF.Round(size));
        // Measured with the same size and spacing as the draw, so that (cx, cy) is the middle of
        // the text: a width of 30 at cx 50 starts at 35. Rounding the corner keeps it on whole
        // pixels.
        var m = Rl.MeasureTextEx(font, text, px, 0);
        Rl.ImageDrawTextEx(ref img, font, text, new Vector2(MathF.Round(cx - m.X / 2), MathF.Round(cy - m.Y / 2)), px, 0, RaylibRenderer.ToRl(c));
    }
}
