using System.Numerics;
using Raylib_cs;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;
using Camera = Slant.Engine.Rendering.Camera;
using Color = Slant.Engine.Mathx.Color;
using Material = Slant.Engine.Rendering.Material;
using Mesh = Slant.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using Texture = Slant.Engine.Rendering.Texture;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Draws a scene's render data with raylib: the main camera's background, then every enabled
/// renderer in sorting order (ties in enable order) through one quad batch, then the screen texts.
/// World positions are turned into screen pixels here, on the CPU, so the batch needs no matrices.
/// Scratch buffers grow to the largest line seen and are reused: a steady frame allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // Tiled sprites beyond this many tiles are cut short (a mistaken size must not stall the frame).
    private const int MAX_TILES = 4096;

    private readonly QuadBatch _batch = new();
    private readonly GpuTextures _textures;
    private readonly ShiftingShader _shifting;
    private readonly LabelCache _labels;
    private readonly HashSet<Type> _unknownKinds = new();
    private readonly DrawPlanner _planner = new();
    private Renderer[] _frame = new Renderer[256];

    private Vector2 _camera;
    private float _ppu;
    private float _halfWidth, _halfHeight;
    private Rect _view;
    private bool _warnedNoCamera;
    private bool _warnedTiles;

    private Vector2[] _points = new Vector2[64];
    private Vector2[] _left = new Vector2[64];
    private Vector2[] _right = new Vector2[64];
    private float[] _distance = new float[64];
    private float[] _halfWidths = new float[64];
    private RColor[] _colors = new RColor[64];

    public SceneRenderer(ILabelSource labels)
    {
        _textures = new GpuTextures(_batch);
        _shifting = new ShiftingShader();
        _labels = new LabelCache(labels);
        // Mirrored sprites and meshes wound either way must show.
        Rlgl.DisableBackfaceCulling();
    }

    public GpuTextures Textures => _textures;

    /// <summary>Draw batches of the last frame's world (after joining sprites of one texture).</summary>
    public int LastBatchCount => _planner.BatchCount;
    public LabelCache Labels => _labels;

    public void Draw(Scene scene, int width, int height)
    {
        var registry = scene.Rendering;
        registry.SortForDrawing();
        var camera = registry.MainCamera;
        Raylib.ClearBackground(ToRaylib(camera?.BackgroundColor ?? Color.Black));
        if (camera == null)
        {
            if (!_warnedNoCamera) Log.Warning("No camera is enabled: the world is not drawn.");
            _warnedNoCamera = true;
        }
        else if (SetView(camera, width, height))
        {
            PlanWorld(registry.Renderers);
            foreach (int i in _planner.Order) DrawRenderer(_frame[i]);
            Array.Clear(_frame, 0, _planner.Count);
        }
        DrawTexts(registry.ScreenTexts, width, height);
        _batch.Close();
        _labels.EndFrame();
    }

    /// <summary>Queued drawing reaches the screen (before reading it back).</summary>
    public void Flush() => _batch.Flush();

    private bool SetView(Camera camera, int width, int height)
    {
        if (!(camera.OrthographicSize > 0)) return false;
        _camera = camera.Position;
        _ppu = height / (2f * camera.OrthographicSize);
        _halfWidth = width * 0.5f;
        _halfHeight = height * 0.5f;
        float wh = camera.OrthographicSize * 2f, ww = wh * width / height;
        _view = new Rect(_camera.X - ww / 2, _camera.Y - wh / 2, ww, wh);
        return true;
    }

    private Vector2 ToScreen(Vector2 world) =>
        new((world.X - _camera.X) * _ppu + _halfWidth, _halfHeight - (world.Y - _camera.Y) * _ppu);

    /// <summary>Sprites off screen are dropped; the rest go to the planner, which groups sprites of one texture where that changes nothing on screen.</summary>
    private void PlanWorld(IReadOnlyList<Renderer> renderers)
    {
        _planner.Clear();
        if (_frame.Length < renderers.Count) _frame = new Renderer[Math.Max(renderers.Count, _frame.Length * 2)];
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is SpriteRenderer s)
            {
                if (!SpriteBounds(s, out var bounds)) continue;
                if (UsesSubTexture(s.Material)) _planner.AddBarrier(n);
                else _planner.AddMovable(n, _textures.Id(s.Sprite!.Texture), bounds);
            }
            else _planner.AddBarrier(n);
            _frame[n++] = r;
        }
        _planner.Plan();
    }

    /// <summary>World box of a sprite renderer; false when it has nothing to draw or is off screen.</summary>
    private bool SpriteBounds(SpriteRenderer s, out Rect bounds)
    {
        bounds = default;
        if (s.Sprite == null) return false;
        var local = s.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return false;
        float fx = s.FlipX ? -1f : 1f, fy = s.FlipY ? -1f : 1f;
        var m = s.Transform.LocalToWorld;
        var a = Vector2.Transform(new Vector2(local.XMin * fx, local.YMin * fy), m);
        var b = Vector2.Transform(new Vector2(local.XMax * fx, local.YMin * fy), m);
        var c = Vector2.Transform(new Vector2(local.XMax * fx, local.YMax * fy), m);
        var d = Vector2.Transform(new Vector2(local.XMin * fx, local.YMax * fy), m);
        bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        return bounds.XMax >= _view.XMin && bounds.XMin <= _view.XMax && bounds.YMax >= _view.YMin && bounds.YMin <= _view.YMax;
    }

    private void DrawRenderer(Renderer renderer)
    {
        switch (renderer)
        {
            case SpriteRenderer s: DrawSprite(s); break;
            case LineRenderer l: DrawLine(l); break;
            case TrailRenderer t: DrawTrail(t); break;
            case MeshRenderer m: DrawMesh(m); break;
            case ParticleEmitter p: DrawParticles(p); break;
            case TilemapRenderer g: DrawTilemap(g); break;
            default:
                if (_unknownKinds.Add(renderer.GetType()))
                    Log.Warning($"The desktop renderer cannot draw {renderer.GetType().Name}; it is skipped.");
                break;
        }
    }

    // ---- material ----

    private static bool UsesSubTexture(Material? m) => m is { Shader: MaterialShader.ShiftingSubTexture, SubTexture: not null };

    /// <summary>Selects the texture, and the second-texture shader when the material asks for it; returns whether <see cref="EndMaterial"/> must close the shader.</summary>
    private bool BeginMaterial(Material? material, uint textureId, Vector4 pictureRect)
    {
        if (UsesSubTexture(material) && _shifting.IsValid)
        {
            var sub = _textures.Get(material!.SubTexture!, forceRepeat: true);
            _shifting.Begin(_batch, sub.Handle, pictureRect, material.SubTextureOffset, material.SubTextureScale);
            _batch.SetTexture(textureId);
            return true;
        }
        _batch.SetTexture(textureId);
        return false;
    }

    private void EndMaterial(bool shader)
    {
        if (shader) ShiftingShader.End(_batch);
    }

    // ---- sprites ----

    private void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.Sprite;
        if (sprite == null) return;
        var local = s.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return;
        var m = s.Transform.LocalToWorld;
        float fx = s.FlipX ? -1f : 1f, fy = s.FlipY ? -1f : 1f;

        var tex = sprite.Texture;
        float tw = tex.Width, th = tex.Height;
        var r = sprite.Rect;
        float u0 = r.X / tw, v0 = r.Y / th, u1 = (r.X + r.Width) / tw, v1 = (r.Y + r.Height) / th;
        var material = s.Material;
        var color = ToRaylib(s.Color * (material?.TintColor ?? Color.White));
        bool shader = BeginMaterial(material, _textures.Id(tex), new Vector4(u0, v0, u1 - u0, v1 - v0));

        if (s.DrawMode == SpriteDrawMode.Simple)
        {
            SpriteQuad(local.XMin, local.YMin, local.XMax, local.YMax, u0, v0, u1, v1, fx, fy, m, color);
        }
        else
        {
            var tile = sprite.Size;
            long tiles = (long)MathF.Ceiling(local.Width / tile.X) * (long)MathF.Ceiling(local.Height / tile.Y);
            if (tiles > MAX_TILES && !_warnedTiles)
            {
                Log.Warning($"Tiled sprite '{s.Name}' needs {tiles} tiles; only {MAX_TILES} are drawn.");
                _warnedTiles = true;
            }
            int drawn = 0;
            for (float y = local.YMin; y < local.YMax - 1e-5f && drawn < MAX_TILES; y += tile.Y)
            {
                float y1 = MathF.Min(y + tile.Y, local.YMax);
                // The picture's bottom row sits on the tile's bottom; a cut tile loses its top.
                float vTop = v1 - (v1 - v0) * ((y1 - y) / tile.Y);
                for (float x = local.XMin; x < local.XMax - 1e-5f && drawn < MAX_TILES; x += tile.X, drawn++)
                {
                    float x1 = MathF.Min(x + tile.X, local.XMax);
                    float uRight = u0 + (u1 - u0) * ((x1 - x) / tile.X);
                    SpriteQuad(x, y, x1, y1, u0, vTop, uRight, v1, fx, fy, m, color);
                }
            }
        }
        EndMaterial(shader);
    }

    /// <summary>A local rectangle (x0,y0 bottom-left) with the picture's top-left at (u0,v0), mirrored by the flips.</summary>
    private void SpriteQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float fx, float fy, Matrix3x2 m, RColor c)
    {
        var tl = ToScreen(Vector2.Transform(new Vector2(x0 * fx, y1 * fy), m));
        var bl = ToScreen(Vector2.Transform(new Vector2(x0 * fx, y0 * fy), m));
        var br = ToScreen(Vector2.Transform(new Vector2(x1 * fx, y0 * fy), m));
        var tr = ToScreen(Vector2.Transform(new Vector2(x1 * fx, y1 * fy), m));
        _batch.Quad(tl, new Vector2(u0, v0), bl, new Vector2(u0, v1), br, new Vector2(u1, v1), tr, new Vector2(u1, v0), c);
    }

    // ---- tile grids ----

    private void DrawTilemap(TilemapRenderer grid)
    {
        var material = grid.Material;
        var tint = material?.TintColor ?? Color.White;
        var (sin, cos) = MathF.SinCos(grid.Rotation * MathUtil.Deg2Rad);
        var scale = grid.Scale;
        // Rotation and scale of the grid, shared by every tile; each tile only adds its cell centre.
        var turn = new Matrix3x2(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, 0, 0);
        Texture? current = null;
        bool shader = false;
        foreach (var item in grid.GetVisibleCells(_view))
        {
            var sprite = item.Sprite;
            var tex = sprite.Texture;
            if (!ReferenceEquals(tex, current))
            {
                EndMaterial(shader);
                shader = BeginMaterial(material, _textures.Id(tex), new Vector4(0, 0, 1, 1));
                current = tex;
            }
            float tw = tex.Width, th = tex.Height;
            var r = sprite.Rect;
            var size = sprite.Size;
            float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
            float x1 = x0 + size.X, y1 = y0 + size.Y;
            var m = turn;
            m.Translation = item.Position;
            SpriteQuad(x0, y0, x1, y1, r.X / tw, r.Y / th, (r.X + r.Width) / tw, (r.Y + r.Height) / th, 1, 1, m, ToRaylib(item.Color * tint));
        }
        EndMaterial(shader);
    }

    // ---- lines and trails ----

    private void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        EnsureScratch(n);
        var positions = line.Positions;
        if (line.UseWorldSpace) positions.CopyTo(_points);
        else
        {
            var m = line.Transform.LocalToWorld;
            for (int i = 0; i < n; i++) _points[i] = Vector2.Transform(positions[i], m);
        }
        var material = line.Material;
        var tint = material?.TintColor ?? Color.White;
        float total = Ribbon.Lengths(_points.AsSpan(0, n), _distance);
        for (int i = 0; i < n; i++)
        {
            float t = total > 0 ? _distance[i] / total : (float)i / (n - 1);
            _halfWidths[i] = line.WidthAt(t) * 0.5f;
            _colors[i] = ToRaylib(line.ColorAt(t) * tint);
        }
        DrawRibbon(n, total, line.TextureMode, material);
    }

    private void DrawTrail(TrailRenderer trail)
    {
        int stored = trail.PointCount;
        int n = stored + (trail.HasHead ? 1 : 0);
        if (n < 2) return;
        EnsureScratch(n);
        var material = trail.Material;
        var tint = material?.TintColor ?? Color.White;
        // Newest first: the head, then the recorded points back to the oldest.
        int k = 0;
        if (trail.HasHead)
        {
            _points[k] = trail.HeadPosition;
            _halfWidths[k] = trail.WidthAt(0) * 0.5f;
            _colors[k] = ToRaylib(trail.ColorAt(0) * tint);
            k++;
        }
        for (int i = stored - 1; i >= 0; i--, k++)
        {
            var p = trail.GetPoint(i);
            float age = trail.AgeShare(p.Time);
            _points[k] = p.Position;
            _halfWidths[k] = trail.WidthAt(age) * 0.5f;
            _colors[k] = ToRaylib(trail.ColorAt(age) * tint);
        }
        float total = Ribbon.Lengths(_points.AsSpan(0, n), _distance);
        DrawRibbon(n, total, trail.TextureMode, material);
    }

    /// <summary>Draws the ribbon through the first <paramref name="n"/> scratch points, widths and colours.</summary>
    private void DrawRibbon(int n, float total, LineTextureMode mode, Material? material)
    {
        Ribbon.Build(_points.AsSpan(0, n), _halfWidths.AsSpan(0, n), _left, _right);
        var texture = material?.MainTexture;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        var scale = material?.MainTextureScale ?? Vector2.One;
        bool repeat = mode == LineTextureMode.Tile || offset != Vector2.Zero || scale != Vector2.One;
        uint id = _textures.Id(texture, forceRepeat: repeat && texture != null);
        bool shader = BeginMaterial(material, id, new Vector4(0, 0, 1, 1));
        float vLeft = offset.Y, vRight = offset.Y + scale.Y;
        float uPrev = U(0);
        for (int i = 0; i < n - 1; i++)
        {
            float uNext = U(i + 1);
            _batch.Quad(
                ToScreen(_left[i]), new Vector2(uPrev, vLeft), _colors[i],
                ToScreen(_right[i]), new Vector2(uPrev, vRight), _colors[i],
                ToScreen(_right[i + 1]), new Vector2(uNext, vRight), _colors[i + 1],
                ToScreen(_left[i + 1]), new Vector2(uNext, vLeft), _colors[i + 1]);
            uPrev = uNext;
        }
        EndMaterial(shader);

        float U(int i)
        {
            float along = mode == LineTextureMode.Tile ? _distance[i] : (total > 0 ? _distance[i] / total : (float)i / (n - 1));
            return along * scale.X + offset.X;
        }
    }

    // ---- meshes and particles ----

    private void DrawMesh(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh == null) return;
        var tris = mesh.Triangles;
        if (tris.Length < 3) return;
        var verts = mesh.Vertices;
        var m = renderer.Transform.LocalToWorld;
        var material = renderer.Material;
        var color = renderer.Color * (material?.TintColor ?? Color.White);
        var texture = material?.MainTexture;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        var scale = material?.MainTextureScale ?? Vector2.One;
        bool shader = BeginMaterial(material, _textures.Id(texture), new Vector4(0, 0, 1, 1));
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            _batch.Triangle(
                ToScreen(Vector2.Transform(verts[a], m)), mesh.UVOf(a) * scale + offset, ToRaylib(mesh.ColorOf(a) * color),
                ToScreen(Vector2.Transform(verts[b], m)), mesh.UVOf(b) * scale + offset, ToRaylib(mesh.ColorOf(b) * color),
                ToScreen(Vector2.Transform(verts[c], m)), mesh.UVOf(c) * scale + offset, ToRaylib(mesh.ColorOf(c) * color));
        }
        EndMaterial(shader);
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var material = emitter.Material;
        var tint = material?.TintColor ?? Color.White;
        var texture = material?.MainTexture ?? Texture.Disc;
        bool shader = BeginMaterial(material, _textures.Id(texture), new Vector4(0, 0, 1, 1));
        bool local = !emitter.SimulateInWorldSpace;
        var m = emitter.Transform.LocalToWorld;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var world = local ? Vector2.Transform(p.Position, m) : p.Position;
            float half = emitter.SizeOf(p) * 0.5f;
            if (half <= 0) continue;
            if (world.X + half < _view.XMin || world.X - half > _view.XMax || world.Y + half < _view.YMin || world.Y - half > _view.YMax) continue;
            var c = ToScreen(world);
            float h = half * _ppu;
            _batch.Quad(
                new Vector2(c.X - h, c.Y - h), Vector2.Zero,
                new Vector2(c.X - h, c.Y + h), new Vector2(0, 1),
                new Vector2(c.X + h, c.Y + h), Vector2.One,
                new Vector2(c.X + h, c.Y - h), new Vector2(1, 0),
                ToRaylib(emitter.ColorOf(p) * tint));
        }
        EndMaterial(shader);
    }

    // ---- screen text ----

    private void DrawTexts(IReadOnlyList<ScreenText> texts, int width, int height)
    {
        var screen = new Vector2(width, height);
        for (int i = 0; i < texts.Count; i++)
        {
            var st = texts[i];
            var text = st.Text;
            if (string.IsNullOrEmpty(text) || st.PixelSize <= 0) continue;
            var font = string.IsNullOrEmpty(st.FontFamily) ? "Noto Sans" : st.FontFamily;
            var entry = _labels.Get(text, font, st.PixelSize, st.Alignment);
            var pic = entry.Picture;
            var box = st.BoxOrigin(new Vector2(pic.BoxWidth, pic.BoxHeight), screen);
            float x = box.X - pic.OriginX, y = box.Y - pic.OriginY;
            _batch.SetTexture(entry.Texture.Id);
            _batch.Quad(
                new Vector2(x, y), Vector2.Zero,
                new Vector2(x, y + pic.Height), new Vector2(0, 1),
                new Vector2(x + pic.Width, y + pic.Height), Vector2.One,
                new Vector2(x + pic.Width, y), new Vector2(1, 0),
                ToRaylib(st.Color));
        }
    }

    // ---- helpers ----

    private void EnsureScratch(int n)
    {
        if (_points.Length >= n) return;
        int size = Math.Max(n, _points.Length * 2);
        _points = new Vector2[size];
        _left = new Vector2[size];
        _right = new Vector2[size];
        _distance = new float[size];
        _halfWidths = new float[size];
        _colors = new RColor[size];
    }

    public static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _labels.Dispose();
        _shifting.Dispose();
        _textures.UnloadAll();
    }
}
