using System.Numerics;
using Corvane.Engine.Raylib.Text;
using Corvane.Engine.Rendering;
using Raylib_cs;
using Material = Corvane.Engine.Rendering.Material;
using BlendMode = Corvane.Engine.Rendering.BlendMode;
using Rl = Raylib_cs.Raylib;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world through Raylib's rlgl layer. For each enabled camera, lowest depth first: clips to its viewport,
/// clears what its flags say, builds its draw list (<see cref="DrawListBuilder"/>), converts it to Raylib's
/// right-handed space by negating z, uploads the whole vertex stream once and issues one draw per batch. Then the
/// interface is drawn flat over the window from <see cref="Corvane.Engine.UI.UiSystem.CollectDrawCommands"/>.
///
/// The host brackets <see cref="Render"/> with BeginDrawing and EndDrawing; the renderer leaves Raylib's state as
/// it found it (full viewport, no scissor, alpha blending, no depth test), so the host can draw or take a
/// screenshot afterwards. Create it after the window is open; dispose it before the window closes.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    public const string FontFileName = "WenQuanYiMicroHei-Subset.ttf";

    private readonly ShaderLibrary _shaders;
    private readonly TextureCache _textures = new();
    private readonly MeshCache _meshes = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<DrawList> _lists = [];
    private readonly List<VertexStream> _streams = [];
    private readonly VertexStream _interfaceStream = new(dynamic: true);
    private readonly InterfacePass _interface = new();
    private readonly Func<string, float, Vector2> _measure;
    private World? _attached;
    private long _frame;
    private bool _disposed;

    /// <param name="world">Hooks the font's measurements into this world's interface at once (else at the first frame).</param>
    /// <param name="assetsFolder">The read-only data folder; by default "assets" beside the executable.</param>
    public RaylibRenderer(World? world = null, string? assetsFolder = null)
    {
        string assets = assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        _shaders = new ShaderLibrary(Path.Combine(assets, "shaders"));
        try
        {
            Font = new FontAtlas(Path.Combine(assets, "fonts", FontFileName));
        }
        catch
        {
            _shaders.Dispose();
            throw;
        }
        _measure = Font.Measure;
        if (world != null) Attach(world);
    }

    public DrawListBuilder Builder { get; } = new();

    public FontAtlas Font { get; }

    /// <summary>Draw calls issued in the last frame, the interface's included.</summary>
    public int LastFrameDrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame, summed over cameras.</summary>
    public int LastFrameItems { get; private set; }

    public int LastFrameVertices { get; private set; }

    /// <summary>The measurement the interface lays text out with: this renderer's font.</summary>
    public Vector2 MeasureText(string text, float fontSize) => Font.Measure(text, fontSize);

    public void Render(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(world);
        if (_attached != world) Attach(world);
        _frame++;
        int drawCalls = 0, items = 0, vertices = 0;

        // Whatever the host queued in Raylib's own batch goes first, under the scene.
        Rlgl.DrawRenderBatchActive();
        int renderWidth = Rl.GetRenderWidth(), renderHeight = Rl.GetRenderHeight();
        float scaleX = renderWidth / (float)Math.Max(1, world.Input.ScreenWidth);
        float scaleY = renderHeight / (float)Math.Max(1, world.Input.ScreenHeight);
        _shaders.InvalidateAll();

        Camera.GetAllCameras(world, _cameras);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        // Where the depth buffer holds nothing but its clear value: a later clear of depth alone there is skipped.
        // A clear in the middle of a software renderer's frame costs as much as a full-window draw.
        (int X, int Y, int Width, int Height)? depthClean = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var pixels = camera.PixelRect;
            var viewport = ToFramebuffer(pixels, scaleX, scaleY);
            if (viewport.Width <= 0 || viewport.Height <= 0) continue;
            while (_lists.Count <= i)
            {
                _lists.Add(new DrawList());
                _streams.Add(new VertexStream(dynamic: true));
            }
            var list = _lists[i];
            Builder.Build(world, camera, list);
            items += list.ItemCount;
            vertices += list.VertexCount;

            Rlgl.Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            Rlgl.Scissor(viewport.X, viewport.Y, viewport.Width, viewport.Height);
            bool clearsDepth = camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Depth;
            if (!(camera.ClearFlags == CameraClearFlags.Depth && depthClean is { } clean && Contains(clean, viewport))) Clear(camera);
            if (clearsDepth && !(depthClean is { } kept && Contains(kept, viewport))) depthClean = viewport;
            // The depth the last draw of a camera leaves is seen by nothing when the next camera clears it anyway.
            bool depthDiesAfter = DepthClearedNext(i, viewport, scaleX, scaleY);

            var stream = _streams[i];
            var converted = list.VertexArray.AsSpan(0, list.VertexCount);
            RaylibSpace.ConvertInPlace(converted);
            stream.Upload(converted);

            var viewProjection = RaylibSpace.View(camera) * RaylibSpace.Projection(camera);
            Rlgl.EnableDepthTest();
            var batches = list.Batches;
            for (int b = 0; b < batches.Length; b++)
            {
                ref readonly var batch = ref batches[b];
                bool writesDepth = !batch.Material.IsTransparent && !(depthDiesAfter && b == batches.Length - 1);
                if (writesDepth) depthClean = null;
                if (batch.Mesh is { } mesh)
                {
                    var gpu = _meshes.Get(mesh, _frame);
                    if (gpu.VertexCount == 0 || gpu.Stream.Vao == 0) continue;
                    var mvp = RaylibSpace.Model(batch.MeshWorld) * viewProjection;
                    drawCalls += Draw(batch, mvp, gpu.Stream.Vao, 0, gpu.VertexCount, ToVector(batch.MeshTint), depthTest: true, writesDepth);
                }
                else
                {
                    drawCalls += Draw(batch, viewProjection, stream.Vao, batch.VertexStart, batch.VertexCount, Vector4.One, depthTest: true, writesDepth);
                }
            }
        }

        // The interface: flat over the whole window, no depth, clipped per batch.
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        _interface.Build(world, Font, _frame);
        var ui = _interface.List;
        if (ui.VertexCount > 0)
        {
            _interfaceStream.Upload(ui.Vertices);
            var projection = ui.Projection;
            foreach (ref readonly var batch in ui.Batches)
            {
                if (batch.HasClip)
                {
                    var clip = ToFramebuffer(batch.Clip, scaleX, scaleY);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(clip.X, clip.Y, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
                drawCalls += Draw(batch, projection, _interfaceStream.Vao, batch.VertexStart, batch.VertexCount, Vector4.One, depthTest: false, writesDepth: false);
            }
            vertices += ui.VertexCount;
        }

        RestoreRaylibState(renderWidth, renderHeight);
        if (_frame % 300 == 0) _meshes.Sweep(_frame);
        LastFrameDrawCalls = drawCalls;
        LastFrameItems = items;
        LastFrameVertices = vertices;
    }

    /// <summary>
    /// Whether the camera after <paramref name="index"/> that draws clears the depth over all of <paramref name="viewport"/>
    /// (then nothing reads the depth this camera leaves); the interface after the last camera tests no depth.
    /// </summary>
    private bool DepthClearedNext(int index, (int X, int Y, int Width, int Height) viewport, float scaleX, float scaleY)
    {
        for (int j = index + 1; j < _cameras.Count; j++)
        {
            var next = ToFramebuffer(_cameras[j].PixelRect, scaleX, scaleY);
            if (next.Width <= 0 || next.Height <= 0) continue;
            return _cameras[j].ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Depth && Contains(next, viewport);
        }
        return true;
    }

    private static bool Contains((int X, int Y, int Width, int Height) outer, (int X, int Y, int Width, int Height) inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    private int Draw(in DrawBatch batch, in Matrix4x4 mvp, uint vao, int first, int count, Vector4 tint, bool depthTest, bool writesDepth)
    {
        if (count <= 0 || vao == 0) return 0;
        var material = batch.Material;
        switch (material.Blend)
        {
            case BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
        // Transparent draws test depth against opaque ones but do not hide each other: they are sorted instead.
        if (depthTest && writesDepth) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();

        var program = _shaders.Get(material);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textures.Resolve(batch.Texture));
        program.Apply(mvp, material, tint, (float)Time.GameTime, _textures);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(first, count);
        return 1;
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var c = camera.BackgroundColor;
                Rlgl.EnableDepthMask();
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: masking colour clears the depth alone.
                Rlgl.EnableDepthMask();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void RestoreRaylibState(int renderWidth, int renderHeight)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
    }

    private void Attach(World world)
    {
        _attached = world;
        world.Ui.MeasureText = _measure;
    }

    private static (int X, int Y, int Width, int Height) ToFramebuffer(Rect r, float scaleX, float scaleY)
    {
        int x0 = (int)MathF.Round(r.X * scaleX), y0 = (int)MathF.Round(r.Y * scaleY);
        int x1 = (int)MathF.Round(r.XMax * scaleX), y1 = (int)MathF.Round(r.YMax * scaleY);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_attached != null && _attached.Ui.MeasureText == _measure) _attached.Ui.MeasureText = null!;
        foreach (var s in _streams) s.Dispose();
        _streams.Clear();
        _interfaceStream.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        Font.Dispose();
        _shaders.Dispose();
    }
}
